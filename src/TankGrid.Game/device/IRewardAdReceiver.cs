namespace TankGrid.Game;

/// <summary>
/// The rewarded-advert panel as the bridge sees it: it hears how each rewarded advert ended.
/// </summary>
public interface IRewardAdReceiver
{
    /// <summary>
    /// True with an empty text when the advert was watched to the end; false with the key of the
    /// failure text ("Incompleted Watching", "No Reward Ad") otherwise.
    /// </summary>
    void FeedbackOfGetReward(bool state, string parameter);
}
