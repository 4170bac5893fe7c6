namespace PaintArena.Game;

public partial class MenuDeploySection
{
    private Action<SkinSO>? _onSkinUnlocked;

    protected override void Start()
    {
        // A cosmetic section re-checks its locks when a skin of its kind is unlocked.
        if (isWeaponSection) return;
        _onSkinUnlocked = OnSkinUnlocked;
        SkinManager.OnSkinUnlocked += _onSkinUnlocked;
    }

    protected override void OnDestroy()
    {
        if (_onSkinUnlocked != null) SkinManager.OnSkinUnlocked -= _onSkinUnlocked;
        base.OnDestroy();
    }

    private void OnSkinUnlocked(SkinSO skin)
    {
        if (skin.skinType != skinType) return;
        foreach (var frame in _itemFrames) frame.CheckLock();
    }

    /// <summary>Every frame's lock, equipped mark and picture.</summary>
    public void UpdateLockAndEquippedFrame()
    {
        foreach (var frame in _itemFrames)
        {
            frame.CheckLock();
            frame.CheckEquipped();
            frame.UpdateVisual();
        }
    }
}
