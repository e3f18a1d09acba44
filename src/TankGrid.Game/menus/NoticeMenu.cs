using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// A panel with a one-line notice that clears itself 2 s after it was last shown: the "not enough"
/// answers of the item shop and the exchange, a page the browser could not open.
/// </summary>
public abstract class NoticeMenu : Component
{
    const float NoticeSeconds = 2f;

    /// <summary>The notice line.</summary>
    public Label? message;

    /// <summary>Shows the localized text of <paramref name="key"/>; a clear still pending is put off.</summary>
    protected void ShowNotice(string key)
    {
        CancelInvoke(nameof(DisableMessage));
        if (message != null) message.text = World.Services.Localization.Get(key);
        Invoke(nameof(DisableMessage), NoticeSeconds);
    }

    public void DisableMessage()
    {
        if (message != null) message.text = "";
    }

    // A notice belongs to the visit that caused it.
    protected override void OnDisable()
    {
        CancelInvoke(nameof(DisableMessage));
        DisableMessage();
    }
}
