using System.Globalization;
using System.Numerics;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;
using TankGrid.Game.Scenes;

namespace TankGrid.Game;

/// <summary>
/// The map selection of one world: ten map squares of the shown area, paging through the areas,
/// the switch between the area's normal and advance maps, paying tickets to open an area, buying
/// extra lives, and starting a battle on a map.
/// </summary>
public sealed class MapSelectMenu : Component
{
    /// <summary>Hours the bought extra lives last.</summary>
    public const int extraLifTimeConst = ExtraLives.Hours;

    /// <summary>Tickets that open an area.</summary>
    public const int UnlockTickets = 4;

    /// <summary>Distance between neighbouring squares, in UI units.</summary>
    public const float SquareSpacing = 185f;

    /// <summary>How long a notice stays over the squares.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>Said when a map cannot be played; the reason goes to the log.</summary>
    public const string UnplayableNotice = "This map cannot be played yet.";

    /// <summary>What a locked square says when pressed: the map to win first, or the area to open.</summary>
    public const string WinMapFirst = "Win map {0} first";
    public const string WinAreaFirst = "Win map 10 of area {0} first";
    public const string OpenAreaFirst = "Open this area first: 4 tickets on map 1";
    public const string ComingSoonNotice = "More maps are coming soon";

    public GameMenuUI? menu;
    public Template? MapSquarePrefab;
    public int worldIndex;
    public SceneObject? StatusButton;
    public SceneObject? prevButon;
    public SceneObject? nextButton;
    public SceneObject? extraLifeButton;
    public Label? StatusLabel;
    public Label? areaLabel;
    public Label? difficultLabel;
    public Label? extraLife;

    /// <summary>A short notice over the squares (a map that cannot be played), on <see cref="noticeStrip"/>.</summary>
    public Label? noticeLabel;

    /// <summary>What carries the notice; shown with it, and hidden again after <see cref="NoticeSeconds"/>.</summary>
    public SceneObject? noticeStrip;

    /// <summary>Where the squares' pictures come from; none shows placeholders.</summary>
    public MapPictureCache? pictures;

    public MapSelectSquare[] square = new MapSelectSquare[StageData.MapsPerArea];
    public StageData? stage;
    public int currentDifficult = -1;
    public int lastArea;
    public DateTime extraLifeTime;
    public bool hasExtraLife;

    int _currentArea;
    bool _isAdvanceArea;
    bool _picturesQueued;

    public int currentArea
    {
        get => _currentArea;
        set
        {
            _currentArea = value;
            Store.SetInt(PreferenceKeys.CurrentMapArea(worldIndex, currentDifficult), value);
        }
    }

    public bool isAdvanceArea
    {
        get => _isAdvanceArea;
        set
        {
            _isAdvanceArea = value;
            Store.SetInt(PreferenceKeys.CurrentMapAreaMode(worldIndex, currentDifficult), value ? 1 : 0);
        }
    }

    Engine.Storage.PreferencesStore Store => GameStates.share.Preferences;

    protected override void Awake()
    {
        var template = MapSquarePrefab ?? throw new InvalidOperationException($"The map panel '{SceneObject.Name}' has no square template (MapSquarePrefab).");
        for (int k = 0; k < square.Length; k++)
        {
            // Made under the panel, so its widgets wake up under the screen root.
            var obj = template.Instantiate(World, Transform);
            obj.Transform.LocalScale = Vector3.One;
            obj.Transform.LocalPosition = new Vector3(k % 5 * SquareSpacing - 2f * SquareSpacing, (0.5f - k / 5) * SquareSpacing, 0f);
            var component = obj.GetComponent<MapSelectSquare>()
                ?? throw new InvalidOperationException($"The square template '{template.Name}' has no MapSelectSquare.");
            component.menu = this;
            component.SetupIndex(k);
            square[k] = component;
        }
    }

    protected override void OnEnable()
    {
        ReadExtraLife();
        extraLifeButton?.SetActive(!hasExtraLife && MoneyState.share.ticket >= ExtraLives.TicketPrice);
        extraLife?.SceneObject.SetActive(hasExtraLife);
        var other = OtherState.share;
        if (difficultLabel != null) difficultLabel.text = other.GetDifficultText(other.difficult);
        if (other.difficult != currentDifficult)
        {
            currentDifficult = other.difficult;
            lastArea = other.LastArea(worldIndex);
            stage = new StageData(worldIndex);
            int stored = PreferenceKeys.ReadCurrentMapArea(Store, worldIndex, currentDifficult);
            _currentArea = stored > lastArea ? 0 : stored;
            _isAdvanceArea = PreferenceKeys.ReadCurrentMapAreaMode(Store, worldIndex, currentDifficult);
            ShowArea();
        }
        // After the progress is read: a file that could not be read has its notice by then.
        ShowNotice(TakeNotice());
        QueueAllPictures();
    }

    protected override void OnDisable()
    {
        GameStates.share.FlushPreferences();
        extraLife?.SceneObject.SetActive(false);
    }

    public void PrevArea()
    {
        if (currentArea == 0) return;
        currentArea--;
        isAdvanceArea = false;
        ShowArea();
    }

    public void NextArea()
    {
        if (currentArea == lastArea) return;
        currentArea++;
        isAdvanceArea = false;
        ShowArea();
    }

    public void ChangeState()
    {
        isAdvanceArea = !isAdvanceArea;
        DisplayStatus();
        DisplayCurrentArea();
    }

    /// <summary>Starts a battle on map <paramref name="index"/> of the shown area, unless the map cannot be played.</summary>
    public void OnClickSelectButton(int index)
    {
        string? fault = GameControl.TryLoadMap(worldIndex, MapData.MapName(worldIndex, currentArea, index), out _);
        if (fault != null)
        {
            World.LogError(fault);
            ShowNotice(World.Services.Localization.Get(UnplayableNotice));
            return;
        }
        GameSceneLaunch.PrepareBattle(World, worldIndex, currentArea, index, isAdvanceArea);
        DeviceCallManager.share.ChangeScene(GameScene.SceneName);
    }

    /// <summary>A locked square was pressed: says what opens it.</summary>
    public void OnClickLockedButton(int index) => ShowNotice(LockedReason(index));

    string LockedReason(int index)
    {
        var texts = World.Services.Localization;
        if (!square[index].HasMap) return texts.Get(ComingSoonNotice);
        if (stage == null) return "";
        stage.SelectAreaStatus(isAdvanceArea);
        if (!stage.isUnlocked(currentArea, 0)) return string.Format(CultureInfo.InvariantCulture, texts.Get(WinAreaFirst), currentArea);
        if (!stage.hasPaidCode(currentArea)) return texts.Get(OpenAreaFirst);
        // Maps open one by one: the one before it is the one to win (numbered from 1 on screen).
        return string.Format(CultureInfo.InvariantCulture, texts.Get(WinMapFirst), index);
    }

    public void OnClickPaidButton(int index)
    {
        if (index == 0) menu?.LoadUnlockMapMenu();
        else OnClickSelectButton(index);
    }

    public void OnClickGetExtraLife() => menu?.LoadExtraLifeMenu();

    public void PaidToUnLockMap()
    {
        var money = MoneyState.share;
        if (money.ticket < UnlockTickets)
        {
            menu?.LoadNotEnoughMenu();
            return;
        }
        if (stage != null)
        {
            stage.WritePaidCode(currentArea);
            stage.SaveFile();
        }
        money.ticket -= UnlockTickets;
        DisplayCurrentArea();
        menu?.LoadMapMenu();
    }

    public void PaidToGetExtraLife()
    {
        var money = MoneyState.share;
        if (money.ticket < ExtraLives.TicketPrice)
        {
            menu?.LoadNotEnoughMenu();
            return;
        }
        money.ticket -= ExtraLives.TicketPrice;
        extraLifeTime = World.Services.Clock.UtcNow.AddHours(extraLifTimeConst);
        ExtraLives.Buy(World);
        GameStates.share.FlushPreferences();
        menu?.LoadMapMenu();
    }

    /// <summary>Shows whether the normal or the advance maps are shown, and the switch when the area's advance maps are open.</summary>
    public void DisplayStatus()
    {
        if (StatusLabel != null) StatusLabel.text = World.Services.Localization.Get(isAdvanceArea ? "Advance" : "Basic");
        StatusButton?.SetActive(stage != null && stage.hasAdvanceArea(currentArea));
    }

    public void DisplayCurrentArea()
    {
        if (stage == null) return;
        stage.SelectAreaStatus(isAdvanceArea);
        bool paid = stage.hasPaidCode(currentArea);
        for (int i = 0; i < square.Length; i++)
        {
            var s = square[i];
            s.ResetStatus();
            s.ShowPicture(pictures, MapData.WithParentFolder(worldIndex, MapData.MapName(worldIndex, currentArea, i)));
            if (i != 0 || paid)
            {
                stage.CheckDataVaild(currentArea, i);
                if (!stage.isUnlocked(currentArea, i)) s.IsLocked();
                else if (stage.isFinished(currentArea, i)) s.IsFinished(stage.NumberOfStar(currentArea, i));
                else s.IsNotCompleted();
            }
            else if (stage.isUnlocked(currentArea, 0))
            {
                s.IsUnpaid();
            }
            else
            {
                s.IsLocked();
            }
        }
    }

    void ShowArea()
    {
        if (areaLabel != null) areaLabel.text = (currentArea + 1).ToString(CultureInfo.InvariantCulture);
        prevButon?.SetActive(currentArea != 0);
        nextButton?.SetActive(currentArea != lastArea);
        DisplayStatus();
        DisplayCurrentArea();
    }

    // Written once when the panel opens; it does not count down while the panel stays open.
    void ReadExtraLife()
    {
        hasExtraLife = ExtraLives.IsActive(World, out var left);
        if (!hasExtraLife) return;
        extraLifeTime = World.Services.Clock.UtcNow + left;
        if (extraLife != null) extraLife.text = ExtraLives.Line(left);
    }

    // The first open of the panel asks for every map's picture of the world, the shown area's
    // first, so paging finds them ready; they come one a frame without holding the menu up.
    void QueueAllPictures()
    {
        if (_picturesQueued || pictures == null) return;
        _picturesQueued = true;
        for (int area = 0; area <= lastArea; area++)
        {
            if (area == currentArea) continue;
            for (int i = 0; i < StageData.MapsPerArea; i++)
                pictures.Show(MapData.WithParentFolder(worldIndex, MapData.MapName(worldIndex, area, i)), IgnorePicture);
        }
    }

    static void IgnorePicture(MapPictureStatus status, Engine.Rendering.Texture2D? texture)
    {
    }

    string? TakeNotice()
    {
        var state = PlayingState.share;
        string? notice = state.mapSelectionNotice;
        state.mapSelectionNotice = null;
        return notice ?? StageData.TakePendingNotice(World);
    }

    void ShowNotice(string? text)
    {
        if (noticeLabel == null) return;
        noticeLabel.text = text ?? "";
        bool shown = !string.IsNullOrEmpty(text);
        (noticeStrip ?? noticeLabel.SceneObject).SetActive(shown);
        CancelInvoke(nameof(HideNotice));
        if (shown) Invoke(nameof(HideNotice), NoticeSeconds);
    }

    public void HideNotice() => (noticeStrip ?? noticeLabel?.SceneObject)?.SetActive(false);
}
