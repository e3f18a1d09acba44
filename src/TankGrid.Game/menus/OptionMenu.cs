using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// The options panel: steps the difficulty, the sound, the battle view and (on a row players do not
/// see) the rewarded adverts, each stored at once; opens the community page.
/// </summary>
public sealed class OptionMenu : Component
{
    /// <summary>The rewarded-advert row, hidden whenever the panel opens.</summary>
    public SceneObject? RewardAd;
    public Label? levelLabel;
    public Label? soundLabel;
    public Label? viewLabel;
    public Label? rewardLabel;
    public OtherState? state;

    protected override void OnEnable()
    {
        state = OtherState.share;
        ShowDifficult();
        ShowSound();
        ShowView();
        RewardAd?.SetActive(false);
    }

    /// <summary>The next difficulty: Normal, Hard, Very Hard, Crazy, Easy, then Normal again.</summary>
    public void ChangeDifficult()
    {
        var settings = Settings;
        settings.difficult = settings.difficult + 1;
        ShowDifficult();
    }

    public void ChangeSound()
    {
        var settings = Settings;
        settings.hasSound = !settings.hasSound;
        ShowSound();
    }

    /// <summary>The next battle view: 2D, then 3D 1 to 4, then 2D again.</summary>
    public void ChangeView()
    {
        var settings = Settings;
        settings.GameViewMode = settings.GameViewMode + 1;
        ShowView();
    }

    public void ChangeRewardAd()
    {
        var settings = Settings;
        settings.hasReward = !settings.hasReward;
        if (rewardLabel != null) rewardLabel.text = Text(settings.hasReward ? "Reward Ad On" : "Reward Ad Off");
    }

    public void OnClickFacebookButton() => DeviceCallManager.share.OpenFacebookLink();

    OtherState Settings => state ??= OtherState.share;

    void ShowDifficult()
    {
        if (levelLabel != null) levelLabel.text = Settings.GetDifficultText(Settings.difficult);
    }

    void ShowSound()
    {
        if (soundLabel != null) soundLabel.text = Text(Settings.hasSound ? "Sound On" : "Sound Off");
    }

    void ShowView()
    {
        if (viewLabel != null) viewLabel.text = Settings.GetViewModeText(Settings.GameViewMode);
    }

    string Text(string key) => World.Services.Localization.Get(key);
}
