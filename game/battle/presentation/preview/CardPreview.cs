using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Quillfen.Tesquo.Preview;

/// <summary>The card preview scripts, one per card id, "Settings/Alpha/CardPreviewSettings_" + the remote id.</summary>
public sealed class CardPreviewSettings
{
    public string levelFieldId = "1";
    public List<CardPreviewData> cardPreviewDatas = new();
    public bool isFlipped;

    public CardPreviewData? GetBy(CardId cardId) => cardPreviewDatas.FirstOrDefault(d => d.cardId == cardId);

    /// <summary>Authoring: a copy of the first script for every card id without one.</summary>
    public void AddAllMissingCardDatas()
    {
        if (cardPreviewDatas.Count == 0) return;
        foreach (var id in Enum.GetValues<CardId>())
        {
            if (id == CardId.None || cardPreviewDatas.Any(d => d.cardId == id)) continue;
            var copy = Newtonsoft.Json.JsonConvert.DeserializeObject<CardPreviewData>(Newtonsoft.Json.JsonConvert.SerializeObject(cardPreviewDatas[0]))!;
            copy.cardId = id;
            cardPreviewDatas.Add(copy);
        }
        Quillfen.Tools.EditorAssetExtension.RefreshAndSave(this);
    }
}

/// <summary>One card's demonstration: the card script and the camera script.</summary>
public sealed class CardPreviewData
{
    public CardId cardId;
    public List<CardPreviewAction> cardPreviewActions = new();
    public float initialCameraZoomCoef = 1f;
    public Vector3 initialCameraWorldOffset;
    public List<CameraAction> cameraActions = new();
}

/// <summary>One step of a card script: a card played on a cell for a side (or only a wait), and the wait after it.</summary>
public sealed class CardPreviewAction
{
    public CardId cardIdToPlace;
    public int CardLevelIndex;
    public int placementIndexY = 24;
    public int placementIndexX = 12;
    public bool isBlueColor = true;
    public float delayAfterAction = 0.2f;
    public float healthPercent = 1f;
    public bool ignore;

    public Vector2Int PlacementIndex => new(placementIndexX, placementIndexY);
}

/// <summary>One move of the preview camera and the wait after it.</summary>
public sealed class CameraAction
{
    public Vector3 cameraWorldOffset;
    public float time = 0.5f;
    public Ease ease = Ease.OutQuad;
    public float delayAfterActionFinished;
    public bool ignore;

    public float TotalTime => time + delayAfterActionFinished;
}

/// <summary>"Settings/Alpha/CardPreviewSettings_" + <c>cardPreviewSettingsID</c> (default 0).</summary>
public sealed class CardPreviewSettingsDataProvider : DataProvider<CardPreviewSettings>
{
    public override string Path => SettingsFolders.Alpha + "/CardPreviewSettings";

    public override string Id => (CardSettingRemoteConfig.Config?.cardPreviewSettingsID ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The preview's camera: it draws the preview field into a picture that the card windows show. It takes the
/// game camera's view of the field as its default and zooms and moves from there; while it is on, the game
/// camera is off.
/// </summary>
public sealed class CardPreviewCamera : ProvidedMono<CardPreviewCamera>
{
    public const int PictureWidth = 1024, PictureHeight = 512;

    [Inject] private IProvider<GameCamerasController>? gameCamerasController = null;

    private Tween moveTween;

    public Camera? previewCamera { get; private set; }
    public RenderTexture? Picture { get; private set; }
    public float defaultZoom { get; private set; }
    public Vector3 defaultPosition { get; private set; }
    public float lastZoomCoef { get; private set; } = 1f;
    public Vector3 lastOffset { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Picture = new RenderTexture(PictureWidth, PictureHeight, "Card preview");
        previewCamera = GameObject.AddComponent<Camera>();
        previewCamera.TargetTexture = Picture;
        previewCamera.Orthographic = true;
        previewCamera.OrthographicSize = 9f;
        previewCamera.ClearColor = Color.FromHex("#0B1330");
        defaultZoom = previewCamera.OrthographicSize;
        defaultPosition = Transform.Position;
        GameObject.SetActive(false);
    }

    /// <summary>Frames the field as the game camera does, seen in the preview's wide picture.</summary>
    public void FrameLike(Camera? game, Field field)
    {
        if (previewCamera == null) return;
        // The middle of the field, seen from behind the blue side at the battle cameras' slant.
        var centre = new Vector3(field.widthX / 2f - 0.5f, -field.heightY * 0.5f + 0.5f, 0f);
        Transform.Rotation = EulerMath.FromEuler(-BattleScene.GameCameraTilt, 0, 0);
        Transform.Position = centre - Transform.Forward * CameraFieldFitter.DistanceForOrthographic;
        // The field's width fills the wide picture.
        previewCamera.OrthographicSize = field.widthX * PictureHeight / (2f * PictureWidth);
        if (game != null) previewCamera.ClearColor = game.ClearColor;
        defaultZoom = previewCamera.OrthographicSize;
        defaultPosition = Transform.Position;
        lastZoomCoef = 1f;
        lastOffset = Vector3.Zero;
    }

    public void SetActivated(bool value)
    {
        var game = gameCamerasController?.Instance?.MainCamera;
        game?.GameObject.SetActive(!value);
        GameObject.SetActive(value);
        TryStopAnimations();
    }

    public void ChangeZoom(float dataCameraZoomCoef)
    {
        lastZoomCoef = dataCameraZoomCoef;
        if (previewCamera != null) previewCamera.OrthographicSize = defaultZoom * dataCameraZoomCoef;
    }

    public void ChangePosition(Vector3 dataCameraWorldOffset)
    {
        lastOffset = dataCameraWorldOffset;
        Transform.Position = defaultPosition + Vector3.Transform(dataCameraWorldOffset, Transform.Rotation);
    }

    public void PlayChange(Vector3 newOffset, float time, Ease ease)
    {
        moveTween.Kill();
        var from = lastOffset;
        moveTween = Host.Tweens().Value(0f, 1f, time, t => ChangePosition(Vector3.Lerp(from, newOffset, t))).SetEase(ease).SetLink(GameObject);
    }

    public void PlayChange(float newZoomCoef, Vector3 newOffset, float time, Ease ease)
    {
        moveTween.Kill();
        var (fromZoom, fromOffset) = (lastZoomCoef, lastOffset);
        moveTween = Host.Tweens().Value(0f, 1f, time, t =>
        {
            ChangeZoom(fromZoom + (newZoomCoef - fromZoom) * t);
            ChangePosition(Vector3.Lerp(fromOffset, newOffset, t));
        }).SetEase(ease).SetLink(GameObject);
    }

    public void TryStopAnimations() => moveTween.Kill();

    protected override void OnDestroy()
    {
        Picture?.Release();
        base.OnDestroy();
    }
}

/// <summary>Builds the preview's field: diorama hidden, the field of the preview level, its area, the camera on, the cube views.</summary>
public sealed class PrepareFieldForPreviewCommand
{
    [Inject] private FieldDataProvider fieldDataProvider = null!;
    [Inject] private FieldCreator fieldCreator = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private InitialFieldColorApplier initialFieldColorApplier = null!;
    [Inject] private IProvider<GameCamerasController>? gameCamerasControllerProvider = null;
    [Inject] private FieldViewProvider fieldViewProvider = null!;
    [Inject] private ILevelConfigProvider<AlphaLevelData>? levelConfigProvider = null;
    [Inject] private ILevelProvider? levelProvider = null;
    [Inject] private IDataProvider<CardPreviewSettings> cardPreviewProvider = null!;
    [Inject] private IProvider<ILevelParent>? levelParentProvider = null;
    [Inject] private Provider<CardPreviewCamera> cardPreviewCameraProvider = null!;
    [Inject] private IProvider<DioramaViewHolder>? dioramaViewHolderProvider = null;
    [Inject] private DiContainer container = null!;

    /// <summary>Runs the preparation; the returned task ends once the area, the camera and the cube views are ready.</summary>
    public async Task Execute()
    {
        dioramaViewHolderProvider?.Instance?.SetActivated(false);
        var id = cardPreviewProvider.Data?.levelFieldId ?? "1";
        var field = fieldCreator.CreateFrom(fieldDataProvider.GetDataFor(id));
        fieldProvider.Registry(field);
        initialFieldColorApplier.Apply();
        if (levelParentProvider?.Instance is { } parent && LevelConfig(id) is { } config) await parent.SetLevel(config);
        var camera = Camera();
        camera.FrameLike(gameCamerasControllerProvider?.Instance?.MainCamera, field);
        camera.SetActivated(true);
        fieldViewProvider.Instance?.Setup(field);
    }

    /// <summary>The level of that id; where the level settings name no level so, the current level's area stands in.</summary>
    private ILevelConfig? LevelConfig(string id)
    {
        if (levelConfigProvider != null)
        {
            try
            {
                return levelConfigProvider.GetConfigFor(id);
            }
            catch (ArgumentException)
            {
                Log.Info($"[Preview] No level '{id}' in the level settings; the preview uses the current level's area");
            }
        }
        return levelProvider?.CurrentLevelConfig;
    }

    /// <summary>The preview camera, made once for the game where no scene carries one.</summary>
    public CardPreviewCamera Camera()
    {
        if (cardPreviewCameraProvider.Instance is { IsDestroyed: false } existing) return existing;
        var host = EngineBindings.HostOf(container);
        var go = new GameObject(host, "CardPreviewCamera");
        host.Scenes.DontDestroyOnLoad(go);
        go.SetActive(false);
        var made = go.AddComponent<CardPreviewCamera>();
        using (host.Enter()) container.InjectGameObject(go);
        go.SetActive(true);
        return made;
    }
}

/// <summary>Takes the preview's field away again: diorama back, camera off, field stopped and cleaned, area removed.</summary>
public sealed class RemoveFieldForPreviewCommand
{
    [Inject] private IProvider<ILevelParent>? levelParentProvider = null;
    [Inject] private Provider<CardPreviewCamera> cardPreviewCameraProvider = null!;
    [Inject] private IProvider<DioramaViewHolder>? dioramaViewHolderProvider = null;
    [Inject] private CleanFieldViewCommand cleanFieldViewCommand = null!;
    [Inject] private FieldProvider fieldProvider = null!;

    public async Task Execute()
    {
        dioramaViewHolderProvider?.Instance?.SetActivated(true);
        cardPreviewCameraProvider.Instance?.SetActivated(false);
        fieldProvider.Instance?.Stop();
        await cleanFieldViewCommand.Execute();
        if (levelParentProvider?.Instance is { } parent) await parent.TryCleanUp();
    }
}

/// <summary>
/// A card window's looping demonstration: the preview field is built, then each pass plays the card script (cards
/// on chosen cells for a side, waits) while the camera script moves the camera, and the field is reset for the
/// next pass. The picture of the preview camera shows in the window's band. Closing the window ends both scripts
/// that frame and takes the field away.
/// </summary>
public sealed class CardPreview : Behaviour
{
    [Inject] private PrepareFieldForPreviewCommand? prepareFieldForPreviewCommand = null;
    [Inject] private ICardExecutor? cardExecutor = null;
    [Inject] private IDataProvider<CardPreviewSettings>? cardPreviewProvider = null;
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private RemoveFieldForPreviewCommand? removeFieldForPreviewCommand = null;
    [Inject] private CleanFieldViewCommand? cleanFieldViewCommand = null;
    [Inject] private InitialFieldColorApplier? initialFieldColorApplier = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private Provider<CardPreviewCamera>? cardPreviewCameraProvider = null;
    [Inject] private PlayerHeroesController? playerHeroesController = null;
    [Inject] private ICardProductCatalogue? products = null;

    public RawImage? picture;

    private Routine? cardScript, cameraScript;
    private Task? preparing;
    private bool started;

    public CardPreviewData? data { get; private set; }

    /// <summary>Passes finished, products placed and the last placed product, for the views and tests that watch a preview.</summary>
    public int Passes { get; private set; }
    public int Placed { get; private set; }
    public CardProduct? LastPlaced { get; private set; }
    public bool IsRunning => cardScript is { IsRunning: true };

    public void Setup(CardId cardId)
    {
        var record = cardPreviewProvider?.Data?.GetBy(cardId);
        if (record == null)
        {
            Host.Log.Info($"[Preview] No preview script for {cardId}");
            return;
        }
        Setup(record);
    }

    public void Setup(CardPreviewData record)
    {
        if (record.cardPreviewActions.Count == 0)
        {
            // A pass with no action would never let a frame go by.
            Host.Log.Error($"[Preview] The preview script of {record.cardId} has no card action; it is not played");
            return;
        }
        if (prepareFieldForPreviewCommand == null || !GameObject.ActiveInHierarchy) return;
        Stop();
        data = record;
        started = true;
        Passes = 0;
        Placed = 0;
        LastPlaced = null;
        preparing = prepareFieldForPreviewCommand.Execute();
        if (picture != null && prepareFieldForPreviewCommand.Camera().Picture is { } texture) picture.Texture = texture;
        cardScript = StartRoutine(PlayCardScenario());
    }

    private void Stop()
    {
        cardScript?.Stop();
        cameraScript?.Stop();
    }

    /// <summary>The upgrades that give the card the script's level: never below 0.</summary>
    public static int UpgradesFor(int cardLevelIndex, int levelOffset) => Math.Max(0, cardLevelIndex - levelOffset);

    /// <summary>The hit points a placed product keeps: the share of its maximum, to the nearest, ties to even.</summary>
    public static int HealthFor(float healthPercent, int maxHealth) => (int)MathF.Round(healthPercent * maxHealth, MidpointRounding.ToEven);

    public IEnumerator PlayCardScenario()
    {
        // The field, the area, the camera and the cube views first.
        while (preparing is { IsCompleted: false }) yield return null;
        if (preparing is { IsFaulted: true })
        {
            Host.Log.Error("[Preview] The preview field could not be prepared: " + preparing.Exception?.GetBaseException().Message);
            yield break;
        }
        while (data != null)
        {
            cameraScript = StartRoutine(PlayCameraScenario(data));
            foreach (var action in data.cardPreviewActions.ToList())
            {
                if (action.ignore)
                {
                    yield return null;
                    continue;
                }
                if (action.cardIdToPlace != CardId.None) Place(action);
                yield return new WaitForSeconds(action.delayAfterAction);
            }
            ResetField();
            Passes++;
            yield return null;
        }
    }

    private void Place(CardPreviewAction action)
    {
        var card = CardFor(action);
        var field = fieldProvider?.Instance;
        if (card == null || cardExecutor == null || field == null) return;
        if (products != null && !products.Has(card.CardData.cardProduct))
        {
            Host.Log.Info($"[Preview] {card.CardId} has no product built yet; nothing is placed");
            return;
        }
        var colour = action.isBlueColor ? CardColorConstants.BlueColor : CardColorConstants.RedColor;
        card.ColorGroup = colour;
        var cell = action.PlacementIndex;
        if (!field.IsInBounds(cell))
        {
            Host.Log.Warning($"[Preview] {action.cardIdToPlace} at {cell} is off the preview field; skipped");
            return;
        }
        cardExecutor.BrutePlay(card, null, cell, colour, out var product, true);
        if (product == null) return;
        // Rising damage numbers are drawn on the screen, not into the preview's picture: they would float over the window.
        foreach (var numbers in product.GetComponentsInChildren<EntityDamageView>(includeInactive: true)) numbers.GameObject.SetActive(false);
        Placed++;
        LastPlaced = product;
        if (product.GetComponentInChildren<Entity>() is { } entity) entity.SetHealth(HealthFor(action.healthPercent, entity.MaxHealth), false);
    }

    private Card? CardFor(CardPreviewAction action)
    {
        if (playerCardsController.GetPlayerCardBy(action.cardIdToPlace) is { } owned)
        {
            var copy = owned.GetCardCopy();
            copy.SetUpgradesAmount(UpgradesFor(action.CardLevelIndex, copy.LevelOffset));
            return copy;
        }
        var hero = playerHeroesController?.heros.Values.FirstOrDefault(h => h.AbilityCard.CardId == action.cardIdToPlace);
        if (hero != null)
        {
            var ability = hero.AbilityCard.GetCardCopy();
            ability.SetUpgradesAmount(0);
            return ability;
        }
        // A card nobody holds is skipped; the rest of the script goes on.
        Host.Log.Warning($"[Preview] No card {action.cardIdToPlace} in the collection or among the heroes; the action is skipped");
        return null;
    }

    public IEnumerator PlayCameraScenario(CardPreviewData record)
    {
        var camera = cardPreviewCameraProvider?.Instance;
        if (camera == null) yield break;
        PrepareCamera(camera, record);
        foreach (var action in record.cameraActions)
        {
            if (action.ignore)
            {
                yield return null;
                continue;
            }
            camera.PlayChange(action.cameraWorldOffset, action.time, action.ease);
            yield return new WaitForSeconds(action.TotalTime);
        }
    }

    public static void PrepareCamera(CardPreviewCamera camera, CardPreviewData record)
    {
        camera.ChangeZoom(record.initialCameraZoomCoef);
        camera.ChangePosition(record.initialCameraWorldOffset);
        camera.TryStopAnimations();
    }

    public void ResetField()
    {
        if (fieldProvider?.Instance == null) return;
        initialFieldColorApplier?.Apply();
        if (fieldViewProvider?.Instance is { } view)
            foreach (var cellView in view.CellViews.Values)
                cellView.GetComponent<CellViewLook>()?.ApplyReset();
        cleanFieldViewCommand?.Execute();
    }

    /// <summary>Ends both scripts now and takes the preview field away.</summary>
    public void End()
    {
        Stop();
        data = null;
        if (!started) return;
        started = false;
        _ = removeFieldForPreviewCommand?.Execute();
    }

    protected override void OnDestroy()
    {
        End();
        base.OnDestroy();
    }
}

/// <summary>The hero details' button that shows the hero's ability in a preview window.</summary>
public sealed class HeroCardPreviewButton : Behaviour
{
    [Inject] private Ombrell.Ui.WindowCreator? windowCreator = null;

    public CardsScreen.SelectedHeroDetailsView? selectedHeroDetailsView;
    public Button? button;

    protected override void Start()
    {
        base.Start();
        button?.OnClick.AddListener(OpenWindow);
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(OpenWindow);
        base.OnDestroy();
    }

    public void OpenWindow()
    {
        if (windowCreator == null || selectedHeroDetailsView?.Hero is not { } hero) return;
        windowCreator.CreateWindow<HeroCardPreviewWindow>().Setup(hero);
    }
}

/// <summary>The preview of a hero's ability card.</summary>
public sealed class HeroCardPreviewWindow : Ombrell.Ui.Window
{
    public CardPreview? cardPreview;

    public void Setup(Hero heroAbilityCard) => cardPreview?.Setup(heroAbilityCard.AbilityCard.CardId);
}
