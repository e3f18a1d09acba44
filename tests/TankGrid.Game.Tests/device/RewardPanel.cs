using TankGrid.Engine.Scene;

namespace TankGrid.Game.Tests.Device;

/// <summary>Stands in for the rewarded-advert panel: writes down each result it hears.</summary>
internal sealed class RewardPanel : Component, IRewardAdReceiver
{
    public List<(bool State, string Parameter)> Results { get; } = new();

    public void FeedbackOfGetReward(bool state, string parameter) => Results.Add((state, parameter));
}
