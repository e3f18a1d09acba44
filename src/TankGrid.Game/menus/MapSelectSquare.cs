using System.Globalization;
using TankGrid.Engine.Rendering;
using TankGrid.Engine.Scene;
using TankGrid.Engine.Widgets;

namespace TankGrid.Game;

/// <summary>
/// One map square of the map selection: the map's number and picture, and its state: locked,
/// unpaid (the first map of an area still to be paid for), not won yet, or won with 0 to 3 stars.
/// Only a square that can be played or paid for starts anything; a locked one, pressed, says why.
/// </summary>
public sealed class MapSelectSquare : Component
{
    static readonly Color Grey = new(0.45f, 0.46f, 0.5f);
    static readonly Color LockedPicture = new(0.35f, 0.35f, 0.38f);

    public Label? indexLabel;

    /// <summary>Map 0 to 9 of the area.</summary>
    public int index;

    /// <summary>Element n shows n stars.</summary>
    public SceneObject?[] stars = new SceneObject?[4];

    public SceneObject? lockIcon;
    public SceneObject? tankIcon;
    public SceneObject? ticketIcon;
    public SceneObject? lastIcon;

    /// <summary>Over the square while it is locked or its map is missing: pressed, the map selection says why.</summary>
    public SceneObject? lockedHint;

    /// <summary>The map's picture; a plain placeholder until (or unless) one can be had.</summary>
    public Sprite? picture;

    /// <summary>Shown instead of the picture when the map file does not exist (yet).</summary>
    public SceneObject? missingLabel;

    /// <summary>What the square is pressed through; on only when it can be pressed.</summary>
    public Button? box;

    /// <summary>The square's face: grey when locked, white otherwise.</summary>
    public Sprite? button;

    public MapSelectMenu? menu;

    public bool isUnpaidBox;

    readonly SpriteLibrary _pictures = new();
    Action<MapPictureStatus, Texture2D?>? _pictureShown;
    string _pictureMap = "";
    Color _placeholderColor;
    bool _locked;

    /// <summary>The map whose picture the square shows (or waits for).</summary>
    public string pictureMap => _pictureMap;

    /// <summary>How the picture stands.</summary>
    public MapPictureStatus pictureStatus { get; private set; }

    /// <summary>True when the map file exists, as far as the square knows.</summary>
    public bool HasMap => pictureStatus != MapPictureStatus.Missing;

    protected override void Awake()
    {
        box ??= GetComponent<Button>();
        button ??= GetComponent<Sprite>();
        _pictureShown = OnPictureShown;
        if (picture != null)
        {
            _placeholderColor = picture.color;
            picture.library = _pictures;
        }
    }

    public void SetupIndex(int number)
    {
        index = number;
        if (indexLabel != null) indexLabel.text = (number + 1).ToString(CultureInfo.InvariantCulture);
        ResetStatus();
    }

    public void ResetStatus()
    {
        if (box != null) box.Enabled = false;
        if (button != null) button.color = Grey;
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(false);
        lockIcon?.SetActive(false);
        tankIcon?.SetActive(false);
        ticketIcon?.SetActive(false);
        lastIcon?.SetActive(false);
        isUnpaidBox = false;
        _locked = false;
        TintPicture(LockedPicture);
        ShowWhyLocked();
    }

    public void IsLocked()
    {
        tankIcon?.SetActive(true);
        _locked = true;
        ShowWhyLocked();
    }

    public void IsFinished(int numberOfStar)
    {
        Open();
        int n = Math.Clamp(numberOfStar, 0, stars.Length - 1);
        stars[n]?.SetActive(true);
        if (n < StageData.MaxStars) ticketIcon?.SetActive(true);
    }

    public void IsNotCompleted()
    {
        Open();
        lastIcon?.SetActive(true);
    }

    public void IsUnpaid()
    {
        Open();
        lockIcon?.SetActive(true);
        isUnpaidBox = true;
    }

    public void OnClickButton()
    {
        if (menu == null) return;
        if (isUnpaidBox) menu.OnClickPaidButton(index);
        else menu.OnClickSelectButton(index);
    }

    /// <summary>Bound to <see cref="lockedHint"/>.</summary>
    public void OnClickLocked() => menu?.OnClickLockedButton(index);

    /// <summary>Shows the picture of map <paramref name="mapName"/> from the cache (a placeholder until it comes).</summary>
    public void ShowPicture(MapPictureCache? cache, string mapName)
    {
        if (mapName == _pictureMap && pictureStatus != MapPictureStatus.Waiting) return;
        _pictureMap = mapName;
        pictureStatus = MapPictureStatus.Waiting;
        ShowPlaceholder();
        missingLabel?.SetActive(false);
        ShowWhyLocked();
        if (cache == null)
        {
            pictureStatus = MapPictureStatus.Unavailable;
            return;
        }
        string asked = mapName;
        cache.Show(mapName, (status, texture) =>
        {
            // A square that moved on to another map meanwhile ignores the late answer.
            if (asked == _pictureMap) _pictureShown!(status, texture);
        });
    }

    void OnPictureShown(MapPictureStatus status, Texture2D? texture)
    {
        pictureStatus = status;
        if (status == MapPictureStatus.Missing)
        {
            missingLabel?.SetActive(true);
            if (box != null) box.Enabled = false;
            if (button != null) button.color = Grey;
            ShowWhyLocked();
        }
        if (picture == null || texture == null) return;
        _pictures.Add(_pictureMap, texture);
        picture.spriteName = _pictureMap;
        picture.color = box != null && box.Enabled ? Color.White : LockedPicture;
    }

    // A pressable square: the collider on and the face white.
    void Open()
    {
        if (!HasMap) return;
        if (box != null) box.Enabled = true;
        if (button != null) button.color = Color.White;
        TintPicture(Color.White);
    }

    void ShowWhyLocked() => lockedHint?.SetActive(_locked || !HasMap);

    void ShowPlaceholder()
    {
        if (picture == null) return;
        picture.spriteName = "";
        picture.color = _placeholderColor;
    }

    void TintPicture(Color tint)
    {
        if (picture != null && picture.spriteName.Length > 0) picture.color = tint;
    }
}
