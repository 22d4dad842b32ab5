using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// The scene picture of the battle field: one pooled cube view per non-empty cell under <see cref="cellsParent"/>,
/// the ground texture (<see cref="CellBacksView"/>), the grey-zone colliders and the three colouring triggers.
/// Converts between world points and cells (cell (x, y) sits at (x · size, −y · size, 0) in the cells parent),
/// lists enemy cubes near a point, clears placed objects at the end of a match and runs the colouring sweeps.
/// </summary>
public sealed partial class FieldView : Behaviour
{
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private FieldViewSettings? fieldViewSettings = null;
    [Inject] private CellViewSettings? cellViewSettings = null;
    [Inject] private ILevelStateTypeProvider? levelStateTypeProvider = null;
    [Inject] private CharactersWithCardsController? charactersWithCardsController = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private ICellConversionRecorder? playerCardsController = null;
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private CardsOnField? cardsOnField = null;
    [Inject] private DiFactory? diFactory = null;

    private Vector3 _topHalfColoringTriggerStartPos;
    private Vector3 _bottomHalfColoringTriggerStartPos;
    private GameObject? _fieldEnvironment;
    private (CharacterWithCards Player, CharacterWithCards Enemy)? sides;

    public Transform? cellsParent;
    public ColoringTrigger? _finishColoringTrigger;
    public ColoringTrigger? _topHalfColoringTrigger;
    public ColoringTrigger? _bottomHalfColoringTrigger;
    public FieldViewHolesColliders? holesColliders;
    public GameObject? newEnvironment;
    public GameObject? newStreetLeagueEnvironment;
    public GameObject? rooftopEnvironment;
    public GameObject? wholeMapSelection;
    public Transform? snapPlayPosition;

    /// <summary>The views of the current field, one per non-empty cell, in the field's cell order.</summary>
    public Dictionary<Cell, CellView> CellViews { get; } = new();

    /// <summary>The field last set up.</summary>
    public Field? field { get; private set; }

    /// <summary>Raised once a field's views are built, with that field: what is drawn round it follows its size.</summary>
    public event Action<Field>? FieldSetUp;

    public FieldViewSettings FieldViewSettings
    {
        get => fieldViewSettings ??= new FieldViewSettings();
        set => fieldViewSettings = value;
    }

    public CellViewSettings CellViewSettings
    {
        get => cellViewSettings ??= new CellViewSettings();
        set => cellViewSettings = value;
    }

    /// <summary>Where converted cubes are counted; the injected collection unless set.</summary>
    public ICellConversionRecorder? PlayerCardsController
    {
        get => playerCardsController;
        set => playerCardsController = value;
    }

    /// <summary>The match state the sweeps and the clean-up read; the injected one unless set.</summary>
    public ILevelStateTypeProvider? LevelStateTypeProvider
    {
        get => levelStateTypeProvider;
        set => levelStateTypeProvider = value;
    }

    public float CellSize => FieldViewSettings.cellSize;

    /// <summary>The player's side: the one given by <see cref="SetSides"/>, else the match's.</summary>
    public CharacterWithCards? Player => sides?.Player ?? charactersWithCardsController?.Player;

    /// <summary>The opponent's side: the one given by <see cref="SetSides"/>, else the match's.</summary>
    public CharacterWithCards? Enemy => sides?.Enemy ?? charactersWithCardsController?.Enemy;

    /// <summary>Sides of a field shown outside a match (a preview, a window scene).</summary>
    public void SetSides(CharacterWithCards player, CharacterWithCards enemy) => sides = (player, enemy);

    /// <summary>Ranked games are on (the teams service says so); off while there is none.</summary>
    public bool IsRankedGameEnabled { get; set; }

    protected override void Awake()
    {
        fieldViewProvider?.Registry(this);
        if (_topHalfColoringTrigger != null) _topHalfColoringTriggerStartPos = _topHalfColoringTrigger.Transform.Position;
        if (_bottomHalfColoringTrigger != null) _bottomHalfColoringTriggerStartPos = _bottomHalfColoringTrigger.Transform.Position;
        if (soccerModeManager is { IsCurrentLevelInSoccerMode: true }) return;
        var art = EnvironmentArtRemoteConfig.ConfigOrDefaults;
        newEnvironment?.SetActive(art.isUseFuturisticStadiumInArenaMode);
        newStreetLeagueEnvironment?.SetActive(art.isUseStreatLeagueInArenaMode);
        rooftopEnvironment?.SetActive(art.isUseRooftopArenaInArenaMode);
    }

    /// <summary>
    /// Builds the views of <paramref name="newField"/>, its grey zones and the walls round it. The views of the field
    /// set up before are set up again for the new field's cells where they stand; those left over go back to the pool.
    /// </summary>
    public void Setup(Field newField)
    {
        ArgumentNullException.ThrowIfNull(newField);
        KeepViews();
        // The finish shape is left grown by the last sweep; it must not convert the new field's cubes.
        _finishColoringTrigger?.GameObject.SetActive(false);
        field = newField;
        BuildViews(newField);
        holesColliders?.Setup(this, newField);
        SetupWalls(newField);
        FieldSetUp?.Invoke(newField);
    }

    /// <summary>
    /// The walls round the grid keep pushed units and bouncing shots on the field. A view whose walls someone else
    /// built (the headless match) keeps them; walls built here follow the field's size.
    /// </summary>
    private void SetupWalls(Field newField)
    {
        var size = new Vector2Int(newField.widthX, newField.heightY);
        if (walls == null && Transform.Find("Wall left") != null) return;
        if (walls != null && wallsFor == size) return;
        if (walls != null) Destroy(walls);
        walls = new GameObject(Host, "FieldWalls");
        walls.Transform.SetParent(Transform, false);
        // The cubes stand under the cells' parent, so the walls go where it is.
        walls.Transform.LocalPosition = cellsParent?.LocalPosition ?? Vector3.Zero;
        FieldCubes.BuildWalls(Host, newField, walls.Transform, CellSize);
        wallsFor = size;
    }

    private GameObject? walls;
    private Vector2Int wallsFor;

    public Vector3 GetPosition(Vector2Int index) => GetLocalPosition(index.Y, index.X, CellSize);

    public Vector3 GetPosition(Vector2 index) => new(index.X * CellSize, -(index.Y * CellSize), 0f);

    /// <summary>(x · size, −(y · size), 0); note the row comes first.</summary>
    public static Vector3 GetLocalPosition(float y, float x, float cellSize) => new(x * cellSize, -(y * cellSize), 0f);

    /// <summary>The cell under a world point, each axis to the nearest integer with ties to even; no bounds check.</summary>
    public Vector2Int PointToIndex(Vector3 point, bool negateY = true)
    {
        var origin = (cellsParent ?? Transform).Position;
        var size = CellSize;
        var fx = (point.X - origin.X) / size;
        var fy = negateY ? -(point.Y - origin.Y) / size : (point.Y - origin.Y) / size;
        return new Vector2Int((int)Math.Round((double)fx, MidpointRounding.ToEven), (int)Math.Round((double)fy, MidpointRounding.ToEven));
    }

    /// <summary>The opponent's unblocked cubes within <paramref name="range"/> of a point, nearest first (ties keep the field's order).</summary>
    public List<CellView> GetClosestCellsInRangeOrdered(Vector2 position, int ownerColorGroup, float range)
    {
        var result = new List<CellView>();
        GetClosestCellsInRangeOrdered(position, ownerColorGroup, range, result);
        return result;
    }

    /// <summary>The same, into the caller's list (cleared first): a query that allocates nothing once the lists have grown.</summary>
    public void GetClosestCellsInRangeOrdered(Vector2 position, int ownerColorGroup, float range, List<CellView> results)
    {
        results.Clear();
        var target = CardColorConstants.GetOppositeColor(ownerColorGroup);
        var kept = cellsInRangeScratch;
        kept.Clear();
        var order = 0;
        foreach (var view in CellViews.Values)
        {
            var cell = view.Cell;
            if (cell.ColorId != target || cell.HasBlock) continue;
            var p = view.Transform.Position;
            var distance = MathF.Sqrt((p.X - position.X) * (p.X - position.X) + (p.Y - position.Y) * (p.Y - position.Y));
            if (distance <= range) kept.Add((view, distance, order++));
        }
        kept.Sort(ByDistanceThenOrder);
        foreach (var k in kept) results.Add(k.View);
        kept.Clear();
    }

    private readonly List<(CellView View, float Distance, int Order)> cellsInRangeScratch = new();

    private static readonly Comparison<(CellView View, float Distance, int Order)> ByDistanceThenOrder =
        static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);

    public void ChangeSelectAllMapState(bool state) => wholeMapSelection?.SetActive(state);

    /// <summary>The ranked dressing, when ranked games are on and no other arena art replaces it.</summary>
    public void SetupFieldEnvironment()
    {
        var art = EnvironmentArtRemoteConfig.ConfigOrDefaults;
        if (!IsRankedGameEnabled || art.isUseStreatLeagueInArenaMode || art.isUseRooftopArenaInArenaMode) return;
        var path = FieldViewSettings.fieldRankedEnvironmentTemplate;
        if (string.IsNullOrEmpty(path) || diFactory == null || Host.Templates().Get(path) is not { } template) return;
        _fieldEnvironment = diFactory.Instantiate<GameObject>(template, Transform);
    }

    public void ClearFieldEnvironment()
    {
        if (_fieldEnvironment != null) Destroy(_fieldEnvironment);
        _fieldEnvironment = null;
    }

    public void HideArena() => GameObject.SetActive(false);

    /// <summary>
    /// Removes what was placed on the field: every active entity dies (with its effects while the match is ending)
    /// and goes, every cleanable goes, and the field's card lists and counters are reset.
    /// </summary>
    public void CleanField()
    {
        var shouldPlayFx = levelStateTypeProvider?.CurrentType.IsEnding() ?? false;
        foreach (var entity in GetComponentsInChildren<Entity>())
        {
            if (!entity.IsActiveAndEnabled) continue;
            Destroy(entity.GameObject);
            entity.Die(Hit.EmptyHit, shouldPlayFx);
        }
        foreach (var cleanable in GetComponentsInChildren<ICleanable>())
        {
            if (cleanable is Component { IsDestroyed: false } c && c.GameObject.ActiveInHierarchy) Destroy(c.GameObject);
        }
        cardsOnField?.Reset();
    }

    protected override void OnDestroy() => ReturnViews();

    /// <summary>Builds the cube views of a field and its ground; the drawn field does it.</summary>
    partial void BuildViews(Field newField);

    /// <summary>Gives the views of the current field back and forgets them.</summary>
    partial void ReturnViews();

    partial void KeepViews();
}

/// <summary>The field view of the current match, or none.</summary>
public sealed class FieldViewProvider : Ombrell.Utils.Provider<FieldView>
{
}

/// <summary>A field object that the field view's clean-up removes; its colour is <see cref="ColorId"/>.</summary>
public interface ICleanable
{
    int ColorId { get; }
}

/// <summary>A field object that stops when the match ends (products, units, effects and their parts).</summary>
public interface IStoppable
{
    void Stop();
}

/// <summary>Stops every stoppable under the field view, clears the target registry and cleans the field.</summary>
public sealed class CleanFieldViewCommand : Ombrell.Utils.Executable.Command
{
    private readonly FieldViewProvider fieldViewProvider;
    private readonly TargetsProvider targetsProvider;

    public CleanFieldViewCommand(FieldViewProvider fieldViewProvider, TargetsProvider targetsProvider)
    {
        this.fieldViewProvider = fieldViewProvider;
        this.targetsProvider = targetsProvider;
    }

    public override Task Execute()
    {
        var view = fieldViewProvider.Instance;
        if (view != null)
            foreach (var stoppable in view.GetComponentsInChildren<IStoppable>()) stoppable.Stop();
        targetsProvider.ClearAllTargets();
        view?.CleanField();
        return Task.CompletedTask;
    }
}
