/*
 * Checks that each control in the settings panel and the settings menu reaches both its stored
 * value and the thing it governs: sound, music, haptics, camera, mix, palette or bot difficulty.
 * Tests build a TestGame, open a screen through Panel or menuSettings.Display, change a control as
 * a player would, then read the result from the data manager or the live system. Opening comes
 * first, because the tests expect controls to show what was stored beforehand. Each test disposes
 * its own game, so a flag flipped in one is not carried on purpose into the next.
 */
using PaintArena.Game;
using PaintArena.Engine.UI;

namespace PaintArena.Game.Tests.services;

public sealed class SettingsTests
{
    /// <summary>
    /// Opens the hub's own panel and runs one frame before handing it over, so that a test presses
    /// buttons on a panel that has been through an update.
    /// </summary>
    private static SettingManager Panel(TestGame t)
    {
        var panel = t.Hub.settingManager;
        panel.Show();
        t.Frame();
        return panel;
    }

    /// <summary>
    /// Reads the colour of the graphic the button tints. The cast throws if that graphic is not an
    /// Image, so a change of widget fails here rather than in a colour comparison.
    /// </summary>
    private static Color Shade(Button b) => ((Image)b.targetGraphic!).color;

    [Fact]
    public void Each_switch_flips_its_stored_flag_and_shows_it()
    {
        using var t = new TestGame();
        var p = Panel(t);
        var data = t.Hub.zvDataManager;
        // The flag starts on; the two presses below therefore go 1 to 0 and back to 1.
        Assert.Equal(SettingManager.COLOR_ON, Shade(p.bSoundEffect!));

        p.bSoundEffect!.Press();
        // The default of -1 tells a flag stored as 0 from a key that was never written.
        Assert.Equal(0, data.GetInt(ZVDataManager.SOUNDEFFECT, -1));
        Assert.Equal(SettingManager.COLOR_OFF, Shade(p.bSoundEffect));
        Assert.Contains("OFF", p.bSoundEffect.GetComponentInChildren<Text>()!.text);
        p.bSoundEffect.Press();
        Assert.Equal(1, data.GetInt(ZVDataManager.SOUNDEFFECT, -1));

        // An odd stored value counts as off: the flip turns it on.
        data.SetInt(ZVDataManager.SOUNDMUSIC, 7);
        p.bSoundMusic!.Press();
        Assert.Equal(1, data.GetInt(ZVDataManager.SOUNDMUSIC, -1));
    }

    [Fact]
    public void The_music_switch_pauses_and_resumes_the_music_at_once_and_without_music_only_stores()
    {
        using var t = new TestGame();
        var p = Panel(t);
        Assert.Null(t.Hub.soundManager.MusicSource);
        // The first press turns the flag off and the second turns it on again, which PlayMusic
        // below needs in order to create a source.
        p.bSoundMusic!.Press(); // no music yet: only the flag
        Assert.False(t.Hub.zvDataManager.IsSoundMusicOn());
        p.bSoundMusic.Press();
        t.Hub.soundManager.PlayMusic(MusicRecipes.MENU, 1f);
        var music = t.Hub.soundManager.MusicSource!;
        Assert.True(music.isPlaying);
        Assert.Equal(AudioGroup.Music, music.group);
        // No frame runs between a press and its check, so the pause has to happen inside the press
        // itself and not in a later update.
        p.bSoundMusic.Press();
        Assert.False(music.isPlaying);
        p.bSoundMusic.Press();
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Switching_vibration_on_is_felt_and_switching_it_off_is_not()
    {
        using var t = new TestGame();
        var p = Panel(t);
        var haptics = Haptics.For(t.World);
        // Vibration starts on, so this press switches it off and must leave the impact count at 0.
        // The second press switches it on and gives exactly one Light impact as confirmation.
        p.bVibration!.Press();
        Assert.Equal(0, haptics.impactCount);
        t.Frame(3);
        p.bVibration.Press();
        Assert.Equal(1, haptics.impactCount);
        Assert.True(haptics.TryTake(out float strength, out _));
        Assert.Equal(Haptics.STRENGTH[(int)HapticStrength.Light], strength);
    }

    [Fact]
    public void With_no_switch_offered_the_switch_group_hides()
    {
        // The game is held back from starting so the hub's three offers can be cleared before the
        // panel is built and the game object activated. With the flags cleared after the panel was
        // up, this would test a different path.
        using var t = new TestGame(startGame: false);
        t.Hub.SoundEffect = t.Hub.SoundMusic = t.Hub.Vibration = false;
        var p = SettingManager.Build(t.Hub.transform);
        t.Game.gameObject.SetActive(true);
        p.Show();
        t.Frame();
        Assert.False(p.panelBts!.activeSelf);
        Assert.True(p.bLang!.gameObject.activeSelf); // outside the switch group, and there are two languages
    }

    [Fact]
    public void Two_quick_taps_on_the_version_show_the_diagnostics_and_slow_ones_do_not()
    {
        using var t = new TestGame();
        var p = Panel(t);
        Assert.Equal("v" + ZVManager.APP_VERSION + "  sdk" + ZVManager.SERVICES_VERSION, p.tVersion!.text);
        // The first tap opens a pair, and the second comes 0.5 s later, too late to complete it.
        // The third follows the second by only 0.1 s, so the late tap must itself count as the
        // start of a new pair.
        p.bVersion!.Press();
        t.World.RunFor(0.5f, 1f / 60f);
        p.bVersion.Press();
        Assert.False(p.tDiagnostics!.gameObject.activeSelf);
        t.World.RunFor(0.1f, 1f / 60f);
        p.bVersion.Press();
        Assert.True(p.tDiagnostics.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_closes_the_panel_and_the_dim_background_too()
    {
        using var t = new TestGame();
        var p = Panel(t);
        var input = t.World.GetOrAddSystem<InputState>();
        // The action is held for one frame so the panel can see it, then released; otherwise Back
        // would still be down when the panel is shown again for the background press.
        input.SetAction(InputAction.Back, true);
        t.Frame();
        input.SetAction(InputAction.Back, false);
        Assert.False(p.isShown);
        p.Show();
        p.bCloseBlackBG!.Press();
        Assert.False(p.isShown);
    }

    [Fact]
    public void The_stored_sensitivity_sets_the_slider_and_the_slider_reaches_the_camera()
    {
        using var t = new TestGame();
        // Stored before Display, since the slider is expected to pick up the stored value when the
        // screen opens.
        t.Data.SetSensitivity(1.5f);
        var menu = t.Game.menuGame!.menuSettings!;
        menu.Display();
        t.Frame();
        Assert.Equal(1.5f, menu.sSensitivity!.value);
        // Assigning the slider's value stands for a drag: it must run the change handler, which
        // updates the store, the camera's figure and the menu's own field together.
        menu.sSensitivity.value = 2.25f;
        Assert.Equal(2.25f, t.Data.GetSensitivity());
        Assert.Equal(2.25f, CameraLook.Sensitivity());
        Assert.Equal(2.25f, menu.sensitivityOffset);
    }

    [Fact]
    public void Volumes_are_kept_applied_to_the_mix_and_a_bad_stored_one_falls_back()
    {
        // The game gets its own block so that its world is disposed before the bare world below is
        // made.
        using (var t = new TestGame())
        {
            var menu = t.Game.menuGame!.menuSettings!;
            menu.Display();
            menu.sMusicVolume!.value = 0.25f;
            menu.sEffectsVolume!.value = 0.5f;
            var audio = t.World.GetOrAddSystem<AudioSystem>();
            Assert.Equal((0.5f, 0.25f), (audio.effectsVolume, audio.musicVolume));
            Assert.Equal(0.25f, t.Hub.zvDataManager.GetMusicVolume());
        }
        // The second half needs only preferences and a data manager, so it writes bad values
        // straight to the store without a menu in between.
        using var w = new World(2) { ThrowOnException = true };
        w.AddSystem(Prefs.InMemory());
        var data = new GameObject("ZVDataManager").AddComponent<ZVDataManager>();
        // NaN fails every ordered comparison, so a plain below-minimum or above-maximum test would
        // let it through; 4 is an ordinary number out of range. Both must read as full volume, 1.
        data.SetFloat(ZVDataManager.VOLUME_MUSIC, float.NaN);
        data.SetFloat(ZVDataManager.VOLUME_EFFECTS, 4f);
        // Capture starts after the bad values are written, so the warning checked below has to
        // come from reading them.
        using var log = Log.Capture();
        Assert.Equal(1f, data.GetMusicVolume());
        Assert.Equal(1f, data.GetEffectsVolume());
        Assert.True(log.Contains("[ZVDATAMANAGER]", LogLevel.Warning));
    }

    [Fact]
    public void Palette_and_difficulty_buttons_cycle_and_are_kept()
    {
        using var t = new TestGame();
        var menu = t.Game.menuGame!.menuSettings!;
        menu.Display();
        menu.bPalette!.Press();
        Assert.Equal(ColorPaletteKind.BlueOrange, ColorManager.Instance!.palette);
        Assert.Contains("blue / orange", menu.bPalette.GetComponentInChildren<Text>()!.text);
        menu.bDifficulty!.Press();
        Assert.Equal(BotDifficultyLevel.Hard, BotDifficulty.StoredLevel);
        Assert.Equal(BotDifficultyLevel.Hard, BotDifficulty.Level);
        Assert.Equal((int)BotDifficultyLevel.Hard, t.Data.GetInt(BotDifficulty.BOT_DIFFICULTY, -1));
        // Three more presses make four in all, which brings the cycle round to Normal.
        for (int i = 0; i < 3; i++) menu.bDifficulty.Press();
        Assert.Equal(BotDifficultyLevel.Normal, BotDifficulty.StoredLevel);
        // 42 matches no level. It is written past the button to show that Level falls back to
        // Normal instead of casting the number blindly.
        t.Data.SetInt(BotDifficulty.BOT_DIFFICULTY, 42);
        Assert.Equal(BotDifficultyLevel.Normal, BotDifficulty.Level);
    }

    [Fact]
    public void More_opens_the_service_panel_and_leaves_the_screen()
    {
        using var t = new TestGame();
        var menu = t.Game.menuGame!.menuSettings!;
        menu.Display();
        menu.bMore!.Press();
        Assert.True(t.Hub.settingManager.isShown);
        Assert.False(menu.gameObject.activeSelf);
    }
}
