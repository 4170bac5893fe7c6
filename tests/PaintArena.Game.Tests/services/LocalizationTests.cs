/*
 * Tests the translation of on-screen text: table parsing, lookup by exact text or template,
 * switching and storing the language, and whether the shipped tables cover what the game shows.
 * The small tests use an inline table or bare worlds. The two coverage tests play through real
 * screens and modes, gather label texts with Collect, take out entity names and report whatever a
 * table lacks. Gathering must be finished before the names are removed, because Collect fills both
 * sets.
 */
using System.Text;
using PaintArena.Engine.UI;
using PaintArena.Game;
using PaintArena.Game.Tests.match;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.services;

public sealed class LocalizationTests
{
    private static Localization.Table Table(string json) => Localization.Parse(json, "test");

    /// <summary>
    /// In a raw string \n stays as two characters, and the JSON parser turns it into the line
    /// break, so the third template really spans two lines. The "Kill" entry swaps its holes to
    /// prove that they are filled by number and not by position.
    /// </summary>
    private const string ZH = """
        { "code": "ZH", "name": "简体中文", "texts": {
            "Music": "音乐", "ON": "开", "死斗": "死斗",
            "Bots: {0}": "机器人：{0}", "{0}\nON": "{0}\n开", "Kill {0} in {1} s": "{1} 秒内击败 {0}",
            "$": "$" } }
        """;

    /// <summary>
    /// "Bots: 9" fits "Bots: {0}", so 9 goes into the hole of the translated template. "Music\nON"
    /// fits "{0}\nON" with "Music" in the hole, and that is looked up in turn, giving "音乐\n开".
    /// </summary>
    [Theory]
    [InlineData("Music", "音乐")]
    [InlineData("Bots: 9", "机器人：9")]
    [InlineData("Music\nON", "音乐\n开")]                     // the argument is translated too
    [InlineData("Kill Bob in 30 s", "30 秒内击败 Bob")]        // holes reordered
    [InlineData("Unknown words", "Unknown words")]            // shown as set when the table lacks it
    [InlineData("02:35", "02:35")]                            // no letter: never looked up
    [InlineData("2.5k", "2.5k")]                              // an amount with its unit
    [InlineData("[E]", "[E]")]                                // a lone key letter
    [InlineData("Music\nBots: 3\n42", "音乐\n机器人：3\n42")]      // a list of lines, each on its own
    [InlineData("ON", "开")]
    [InlineData("", "")]
    public void Texts_resolve_exactly_or_through_templates(string source, string shown)
    {
        var loc = new Localization(new[] { Table(ZH) });
        Assert.Equal(shown, loc.Translate(source));
    }

    [Fact]
    public void Coverage_counts_templates_and_ignores_texts_without_letters()
    {
        var t = Table(ZH);
        Assert.True(Localization.Covers(t, "Bots: 12"));
        // Covered without an entry, since it has no letter to translate.
        Assert.True(Localization.Covers(t, "+125"));
        // A template must fit as a whole: "Bots" lacks the colon and number, and "Kill Bob in 30"
        // lacks the closing " s".
        Assert.False(Localization.Covers(t, "Bots"));
        Assert.False(Localization.Covers(t, "Kill Bob in 30"));
    }

    /// <summary>
    /// One case is not JSON, one has no code and one has no texts. Any exception type will do, as
    /// long as a damaged table does not load quietly.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{ \"name\": \"x\", \"texts\": {} }")]
    [InlineData("{ \"code\": \"XX\" }")]
    public void A_damaged_table_is_refused_with_a_clear_error(string json)
    {
        Assert.ThrowsAny<Exception>(() => Table(json));
    }

    [Fact]
    public void Switching_language_redraws_live_labels_and_is_kept_in_the_store()
    {
        using var w = new MatchWorld(seed: 3);
        w.Frame(2);
        var loc = Localization.Instance!;
        Assert.Equal(Localization.ENGLISH, loc.language);
        var label = new GameObject("L").AddComponent<Text>(t => t.text = "Settings");
        // The control case: with localize off, a label must keep its words through every switch,
        // as a player's name would.
        var name = new GameObject("N").AddComponent<Text>(t => { t.text = "Settings"; t.localize = false; });
        Assert.Equal("Settings", label.plainText);
        // Asking for the glyphs while the language is English means the check after the switch
        // also catches a layout kept from the old text.
        _ = label.glyphs;

        // An unknown code is refused and changes nothing. The lower-case "zh" below is accepted,
        // yet the store receives "ZH".
        Assert.False(loc.SetLanguage("XX"));
        Assert.Equal(Localization.ENGLISH, loc.language);
        Assert.True(loc.SetLanguage("zh"));
        Assert.Equal("设置", label.plainText);
        Assert.Equal('设', label.glyphs[0].codepoint);
        // Only plainText is translated; text keeps the source words, which is what lets the label
        // return to English later.
        Assert.Equal("Settings", label.text);
        Assert.Equal("Settings", name.plainText);
        Assert.Equal("ZH", ZVManager.instance!.zvDataManager.GetLanguage());

        // The service panel's button names the language shown and moves to the next one.
        var panel = ZVManager.instance!.settingManager;
        panel.Show();
        w.Frame();
        Assert.True(panel.bLang!.gameObject.activeInHierarchy);
        var a = panel.bLang.GetComponent<RectTransform>()!.anchoredPosition;
        var b = panel.bDataPrivacy!.GetComponent<RectTransform>()!.anchoredPosition;
        // Compares the horizontal positions of the two buttons: at -200 and 200 they are 400 apart
        // and pass, at 0 and 300 they fail.
        Assert.True(MathF.Abs(a.X - b.X) >= 380f, "the language and privacy buttons overlap");
        Assert.Equal("简体中文", panel.bLang.GetComponentInChildren<Text>()!.plainText);
        panel.bLang.Press();
        Assert.Equal(Localization.ENGLISH, loc.language);
        Assert.Equal("English", panel.bLang.GetComponentInChildren<Text>()!.plainText);
        Assert.Equal("Settings", label.plainText);
    }

    [Fact]
    public void The_stored_language_is_used_from_the_first_frame_and_a_bad_one_falls_back()
    {
        // A fresh folder for each run keeps the stored choice away from other runs; the finally
        // block removes it even when a check fails.
        var dir = Path.Combine(Path.GetTempPath(), "paintarena-lang", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Both turns share the folder, so the second world opens the store that the first one
            // wrote and then overwrites the language in it.
            foreach (var (stored, expected) in new[] { ("ZH", "ZH"), ("KLINGON", "EN") })
            {
                using var world = new World(1) { ThrowOnException = true };
                world.AddSystem(Prefs.Open(dir));
                new GameObject("Z").AddComponent<ZVManager>();
                // The choice must be stored before Install, which settles the language as it runs;
                // a code with no table ends up as English.
                ZVManager.instance!.zvDataManager.SetLanguage(stored);
                var loc = Localization.Install(ZVManager.instance.zvDataManager);
                Assert.Equal(expected, loc.language);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Worlds_share_the_shipped_tables_but_each_keeps_its_own_language()
    {
        using var a = new World(1) { ThrowOnException = true };
        a.AddSystem(Prefs.InMemory());
        // Installed with no data manager, hence the switches below pass save: false.
        var inA = Localization.Install(null);
        using var b = new World(2) { ThrowOnException = true };
        b.AddSystem(Prefs.InMemory());
        var inB = Localization.Install(null);
        Assert.True(inA.SetLanguage(Localization.CHINESE, save: false));
        Assert.Equal("音乐", inA.Translate("Music"));
        Assert.Equal(Localization.ENGLISH, inB.language);
        Assert.Equal("Music", inB.Translate("Music"));
        // A table one world switches to is the same text in the other.
        Assert.True(inB.SetLanguage(Localization.CHINESE, save: false));
        // World a goes back to English while b is in Chinese; if the current language were shared
        // along with the tables, b would change too.
        Assert.True(inA.SetLanguage(Localization.ENGLISH, save: false));
        Assert.Equal("音乐", inB.Translate("Music"));
        Assert.Equal("Music", inA.Translate("Music"));
    }

    /// <summary>
    /// Entity names met so far, gathered across many Collect calls. xUnit makes a new instance of
    /// the class for each test case, so the set starts empty each time.
    /// </summary>
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds the source text of every localizable label in the world, hidden ones included, to the
    /// given set. Names are noted on each call because the roster can change between screens, and
    /// empty entity slots are skipped. Texts without a letter are left out, as they need no
    /// translation.
    /// </summary>
    private void Collect(World world, HashSet<string> into)
    {
        foreach (var e in ZVBehaviour.GAME.entityManager!.entities)
            if (e != null) { _names.Add(e.nickname); _names.Add(e.GetFullName()); }
        foreach (var root in world.Roots)
            foreach (var t in root.GetComponentsInChildren<Text>(includeInactive: true))
                if (t.localize && Localization.HasLetter(t.text)) into.Add(t.text);
    }

    /// <summary>
    /// Searches inactive objects too, but counts a card only when its own panel is visible. Serves
    /// as the condition for waiting until the card has gone.
    /// </summary>
    private static bool AnySponsorShown(World world)
    {
        foreach (var root in world.Roots)
            foreach (var card in root.GetComponentsInChildren<SponsorCard>(includeInactive: true))
                if (card.goCard != null && card.goCard.activeInHierarchy) return true;
        return false;
    }

    /// <summary>
    /// Throws when there is nobody to fight, so a broken roster is reported by its cause instead of
    /// as a null attacker later on.
    /// </summary>
    private static Entity FirstEnemy(MatchWorld w)
    {
        foreach (var e in w.Game.entityManager!.entities)
            if (e != w.Player && !Entity.AreInSameTeam(e, w.Player)) return e;
        throw new InvalidOperationException("no enemy in the roster");
    }

    /// <summary>
    /// Walks the real scene through the lobby, options, the service panel, a match with its pause and death
    /// screen, the end of the match and every other menu, and lists each text either language table lacks.
    /// </summary>
    [Fact]
    public void Every_text_on_every_screen_is_in_both_language_tables()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        using var w = new MatchWorld(seed: 5);
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        w.Frame();
        Collect(w.World, seen);

        var options = w.Game.menuGame!.menuSettings!;
        options.Display();
        w.Frame();
        Collect(w.World, seen);
        foreach (var sub in new[] { options.menuControls?.gameObject, options.menuVideo?.gameObject })
        {
            if (sub == null) continue;
            sub.SetActive(true);
            w.Frame();
            Collect(w.World, seen);
            sub.SetActive(false);
        }
        var panel = ZVManager.instance!.settingManager;
        panel.Show();
        w.Frame();
        Collect(w.World, seen);
        panel.privacyPanel?.SetActive(true);
        Collect(w.World, seen);
        panel.Hide();
        options.Hide();
        w.Frame();

        // The sponsor card from the lobby's turret offer.
        var offer = w.Game.menuHome!.GetComponentInChildren<TurretUIRewarded>(includeInactive: true);
        // The offer is optional here: when it is hidden, the walk goes on without the card's
        // texts.
        if (offer?.bReward != null && offer.bReward.gameObject.activeInHierarchy)
        {
            offer.bReward.Press();
            w.Frame(60);
            Collect(w.World, seen);
            // The card must be gone before Play is pressed, as it freezes game time. Thirty
            // seconds is only the upper limit of the wait.
            w.RunUntil(() => w.Game.state == States.Home && !AnySponsorShown(w.World), 30f);
        }

        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing && w.Player.isAlive, 3f));
        w.Frame(10);
        Collect(w.World, seen);
        w.Game.menuPause!.Toggle();
        w.Frame();
        Collect(w.World, seen);
        w.Game.menuPause.Toggle();
        w.Frame();

        // The damage loop below ends only with the player's death, so spawn protection has to run
        // out first.
        Assert.True(w.RunUntil(() => !w.Player.isInvincible, 5f));
        var bot = FirstEnemy(w);
        while (w.Player.isAlive) w.Player.TakeDamage(bot);
        w.Frame(3);
        Collect(w.World, seen);

        // Cuts the match clock to a tenth of a second, so the match ends by its normal route
        // without being played out in full.
        w.Game.menuGame.timerGame!.timeRemaining = 0.1f;
        Assert.True(w.RunUntil(() => w.Game.state == States.Win, 10f));
        w.Frame(3);
        Collect(w.World, seen);
        // The results, then the vote, then back to the lobby.
        var win = w.Game.menuWin!;
        // The results advance by themselves. Gathering at least once a second picks up texts that
        // show only between steps, and the limit of 40 rounds turns a stuck screen into a failed
        // check instead of an endless loop.
        for (int s = 0; s < 40 && win.step != MenuWin.Step.Vote; s++)
        {
            w.RunUntil(() => win.step == MenuWin.Step.Vote, 1f);
            Collect(w.World, seen);
        }
        Assert.Equal(MenuWin.Step.Vote, win.step);
        w.Frame(5);
        Collect(w.World, seen);
        win.bNext!.Press();
        w.Frame(3);
        Assert.Equal(States.Home, w.Game.state);
        Collect(w.World, seen);

        // Screens without a route from here yet: each shown on its own.
        foreach (var menu in w.Game.canvas!.GetComponentsInChildren<AMenu>(includeInactive: true))
        {
            menu.Display();
            w.Frame();
            Collect(w.World, seen);
            menu.Hide();
        }

        // Names are shown as they are, wherever they appear.
        seen.ExceptWith(_names);
        var loc = Localization.Instance!;
        // Collects every gap before failing, one per line with the table's code in front. JSON
        // quoting keeps a text with line breaks on a single line, and the relaxed encoder leaves
        // Chinese readable.
        var report = new StringBuilder();
        foreach (var table in loc.tables)
            foreach (var s in seen.OrderBy(x => x, StringComparer.Ordinal))
                if (!Localization.Covers(table, s))
                    report.Append(table.code).Append(": ").Append(System.Text.Json.JsonSerializer.Serialize(s, new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })).Append('\n');
        // Without this check a run that loaded no tables would have an empty report and pass.
        Assert.True(loc.tables.Count >= 2, "fewer than two language tables loaded");
        Assert.True(report.Length == 0, "Texts on screen missing from a language table (content/lang):\n" + report);
    }

    /// <summary>Each mode's own HUD (zones, flags, convoy, sheep) over a stretch of play, against both tables.</summary>
    [Theory]
    [InlineData(GameMode.FreeForAll)]
    [InlineData(GameMode.SheepPainting)]
    [InlineData(GameMode.Escort)]
    [InlineData(GameMode.Hardpoint)]
    [InlineData(GameMode.Domination)]
    [InlineData(GameMode.CTF)]
    public void Every_text_of_each_mode_is_in_both_language_tables(GameMode mode)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            // Declared inside the try, so the scene is disposed before the finally block
            // unregisters its maps.
            using var scene = new ModeMatchScene(mode, "paintarena-lang");
            var world = scene.World;
            var game = scene.Game;
            bool Until(Func<bool> done, float seconds) => scene.Until(done, seconds);
            // Lets the player's side act as well, so the match moves on and the mode's HUD has
            // changes to show.
            ZVBehaviour.PLAYER.gameObject.AddComponent<PlayerAutopilot>();
            for (int s = 0; s < 40 && game.state == States.Playing; s++)
            {
                // The condition is never true, so each turn runs a whole second before the labels
                // are read: up to 40 samples, fewer if the match ends.
                Until(() => false, 1f);
                Collect(world, seen);
            }
            seen.ExceptWith(_names);
            var report = new StringBuilder();
            foreach (var table in Localization.Instance!.tables)
                foreach (var text in seen.OrderBy(x => x, StringComparer.Ordinal))
                    if (!Localization.Covers(table, text))
                        report.Append(table.code).Append(": ").Append(System.Text.Json.JsonSerializer.Serialize(text, new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })).Append('\n');
            Assert.True(report.Length == 0, $"{mode}: texts on screen missing from a language table (content/lang):\n" + report);
        }
        finally
        {
            // Resources is reached statically, so maps left registered could leak into later
            // tests. Counting up from 0 ends at the first index with nothing to remove, which
            // relies on the maps being numbered without gaps.
            for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
        }
    }
}
