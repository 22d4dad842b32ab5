/*
 * Drives the preview of a card's product while the card is dragged over the field. StartDrag
 * builds the ghost and subscribes to the field's colouring event, DragCard turns pointer points
 * into cells, and RemoveCardProductProjection undoes both. A changed cell leads to
 * UpdateProjection, where the placement checker decides between showing and hiding; a colouring
 * change repeats that check while the ghost is marked as shown.
 */
using System.Numerics;
using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The ghost of the dragged card's product: it shows on the cell the card would land on and hides where the card
/// cannot go, re-checked on every cell change under the pointer and on every cube flip.
/// </summary>
public class CardProductDragger
{
    /// <summary>
    /// Start value of lastIndex, far from ordinary cells, so that the first DragCard after
    /// StartDrag counts as a cell change.
    /// </summary>
    public static readonly Vector2Int NoCell = new(-1000, -1000);

    private readonly FieldProvider fieldProvider;
    private readonly FieldViewProvider fieldViewProvider;
    private readonly CardPlacementChecker placementChecker;
    private readonly DiFactory factory;
    private readonly EngineHost host;
    /// <summary>
    /// The field instance subscribed to, kept so that the handler is removed from that same object
    /// even if the provider has since moved to another.
    /// </summary>
    private Field? subscribedField;

    public CardProductDragger(FieldProvider fieldProvider, FieldViewProvider fieldViewProvider, CardPlacementChecker placementChecker,
        DiFactory factory, EngineHost host)
    {
        this.fieldProvider = fieldProvider;
        this.fieldViewProvider = fieldViewProvider;
        this.placementChecker = placementChecker;
        this.factory = factory;
        this.host = host;
    }

    /// <summary>The field plane z = 0.</summary>
    public Engine.Plane projectionPlane { get; } = new(new Vector3(0f, 0f, -1f), 0f);

    public CardProduct? currentCardProduct { get; private set; }
    public Card? currentCard { get; private set; }
    public Vector2Int lastIndex { get; private set; } = NoCell;
    public bool isProjectionHidden { get; private set; } = true;

    /// <summary>The current point on the field plane.</summary>
    public Vector3 ProjectionPoint { get; private set; }

    public virtual void StartDrag(Card card)
    {
        // Clears the previous drag first; otherwise its ghost would stay in the scene and its
        // handler would remain attached.
        RemoveCardProductProjection();
        currentCard = card ?? throw new ArgumentNullException(nameof(card));
        currentCardProduct = factory.Instantiate<CardProduct>(ProductPlacement.TemplateOf(host, card), fieldViewProvider.Instance?.Transform);
        currentCardProduct.Setup(card);
        currentCardProduct.GameObject.Name += "Projection";
        lastIndex = NoCell;
        subscribedField = fieldProvider.Instance;
        if (subscribedField != null) subscribedField.CellColoringChanged += OnCellColoringChanged;
    }

    /// <summary>A pointer move: the point on the field plane under the pointer; a new cell re-checks the placement.</summary>
    public virtual void DragCard(Vector3 pointOnPlane)
    {
        ProjectionPoint = pointOnPlane;
        var view = fieldViewProvider.Instance;
        // Without a view, cells have size 1 and y is negated, with halves rounded to even: point
        // (2.5, -1.5) gives cell (2, 2).
        var cell = view != null
            ? view.PointToIndex(pointOnPlane, true)
            : new Vector2Int((int)MathF.Round(pointOnPlane.X, MidpointRounding.ToEven), (int)MathF.Round(-pointOnPlane.Y, MidpointRounding.ToEven));
        if (cell == lastIndex) return;
        lastIndex = cell;
        UpdateProjection();
    }

    /// <summary>
    /// Can be called with no drag running. currentCard and lastIndex keep their values until the
    /// next StartDrag.
    /// </summary>
    public virtual void RemoveCardProductProjection()
    {
        if (subscribedField != null) subscribedField.CellColoringChanged -= OnCellColoringChanged;
        subscribedField = null;
        isProjectionHidden = true;
        if (currentCardProduct != null) EngineObject.Destroy(currentCardProduct.GameObject);
        currentCardProduct = null;
    }

    public Vector3 GetProjectionPoint() => ProjectionPoint;

    public virtual void HideProjection()
    {
        isProjectionHidden = true;
        currentCardProduct?.GameObject.SetActive(false);
    }

    public void ShowPlaceProjection(Vector2Int cell)
    {
        isProjectionHidden = false;
        if (currentCardProduct == null) return;
        // Moved before it is activated, so the ghost does not appear at its former place.
        currentCardProduct.Transform.Position = ProductPlacement.WorldPosition(fieldViewProvider, cell);
        currentCardProduct.GameObject.SetActive(true);
        currentCardProduct.UpdateBasedOn(cell);
    }

    public void UpdateProjection()
    {
        if (currentCard == null) return;
        // The ghost goes to the cell the checker returns, which may differ from the pointer's cell
        // in lastIndex.
        if (placementChecker.CanPlace(lastIndex, currentCard, currentCard.ColorGroup, out var cell)) ShowPlaceProjection(cell);
        else HideProjection();
    }

    private void OnCellColoringChanged()
    {
        if (!isProjectionHidden) UpdateProjection();
    }
}
