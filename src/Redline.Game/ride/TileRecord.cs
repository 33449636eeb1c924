using Redline.Backend.Contracts;
using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.UI;
using Redline.Game.platform;
using Redline.Game.prefs;

namespace Redline.Game.ride;

/// <summary>
/// A map tile's record line: the map's fastest rider and time, asked of the records when the
/// tile appears. Clicking it, or G on the highlighted tile, rides the map against that record's ghost.
/// </summary>
public sealed class TileRecord : Behaviour
{
    public const Key RaceKey = Key.G;

    public int map;
    public Text label = null!;
    public GameObject strip = null!;

    /// <summary>The tile's own button: riding it plainly drops a record chosen before.</summary>
    public Button? tileButton;

    [NotCopied] private menus.TileCursor? _cursor;

    public LapRecordEntry? Record { get; private set; }

    protected override void Start()
    {
        strip.SetActive(false);
        tileButton?.OnClick.AddListener(RideWithoutRecord);
        if (Prefs.Get(PrefKeys.RecordsOn) == 0)
        {
            return;
        }

        GameServices.WithBackend(Runtime, backend =>
        {
            if (!backend.IsLoggedIn)
            {
                return;
            }

            backend.GetLapRecords(map, Show, _ => { });
        }, _ => { });
    }

    /// <summary>Shows the map's first place.</summary>
    public void Show(LapRecordsResponse records)
    {
        if (IsDestroyed || records.Map != map || records.Records.Count == 0)
        {
            return;
        }

        Record = records.Records[0];
        var text = "RECORD  " + Record.DisplayName + "  " + LapText(Record.LapTime);
        foreach (var entry in records.Records)
        {
            // The player's own place among the ten, when it is not the first.
            if (entry.Yours && entry.Rank > 1)
            {
                text += "\nYOU  #" + entry.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + LapText(entry.LapTime);
            }
        }

        label.Value = text;
        // One line for the record, a second for the player's own place.
        var lines = text.Contains('\n') ? 2 : 1;
        var height = 28f + (lines - 1) * 20f;
        strip.GetComponent<RectTransform>()!.Place(new System.Numerics.Vector2(0.5f, 0f), System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(scenes.MapTiles.PictureSize.X, height));
        label.GetComponent<RectTransform>()!.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(scenes.MapTiles.PictureSize.X - 8f, height));
        strip.SetActive(true);
    }

    protected override void Update()
    {
        if (Record is not null && (Input.GetKeyDown(RaceKey) || Input.GetButtonDown(GamepadButtons.West)) && UnderCursor())
        {
            Race();
        }
    }

    /// <summary>The map selection's cursor is on this tile (its tiles are the grid's children, in order).</summary>
    private bool UnderCursor()
    {
        _cursor ??= Scene?.FindComponent<menus.TileCursor>();
        if (_cursor is null || Transform.Parent is not { } grid || grid.GameObject != _cursor.grid)
        {
            return false;
        }

        return _cursor.selected < grid.ChildCount && grid.GetChild(_cursor.selected) == Transform;
    }

    /// <summary>Rides this map against the record's ghost.</summary>
    public void Race()
    {
        if (Record is null)
        {
            return;
        }

        var choice = Runtime.Services.GetOrAdd(() => new RecordToRace());
        choice.Map = map;
        choice.RecordId = Record.RecordId;
        choice.Holder = Record.DisplayName;
        Prefs.Set(PrefKeys.Mapa, map);
        Prefs.Set(PrefKeys.Modo, 0);
        Runtime.Scenes.LoadScene(scenes.SceneNames.Gamewl2);
    }

    private void RideWithoutRecord() => Runtime.Services.Get<RecordToRace>()?.Clear();

    private static string LapText(float t)
    {
        var minutes = (int)(t / 60f);
        var seconds = (int)(t - minutes * 60);
        var thousandths = (int)((t - (int)t) * 1000f);
        return $"{minutes:00}:{seconds:00}.{thousandths:000}";
    }
}
