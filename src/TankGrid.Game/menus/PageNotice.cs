namespace TankGrid.Game;

/// <summary>
/// A line of the main menu that says so when the browser could not open a page (write a review,
/// more games, the community page); otherwise such a button would seem to do nothing.
/// </summary>
public sealed class PageNotice : NoticeMenu
{
    public const string NotOpened = "The page could not be opened";

    DeviceCallManager? _bridge;
    Action? _onNotOpened;

    protected override void OnEnable()
    {
        _bridge = DeviceCallManager.share;
        _onNotOpened ??= OnPageNotOpened;
        _bridge.PageNotOpened += _onNotOpened;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_bridge != null) _bridge.PageNotOpened -= _onNotOpened;
        _bridge = null;
    }

    void OnPageNotOpened() => ShowNotice(NotOpened);
}
