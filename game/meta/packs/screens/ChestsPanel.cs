/*
 * Runs the chest tapping stage from setup to reveal. Setup stores the request and draws the
 * markers or bolts, and TapDone then handles each press, through a ChestTapState for marker chests
 * or through the panel's own play-bar counters. Once the taps are spent, OpenTap locks the panel
 * and starts the pack animation, whose callback hides the panel and passes the result to the
 * window's TapsForChestEnded. Setup has to come before any tap, and only another Setup clears
 * IsOpening. ChestWindowOpener is the way in for the chests mode, creating or reusing the window
 * that is set up for a chest.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Packs;

/// <summary>One tap marker of the chest panel: next (not reached), on (the tap to come) or used.</summary>
public sealed class ChestTapObject : Behaviour
{
    public GameObject? onState;
    public GameObject? usedState;
    public GameObject? nextState;
    /// <summary>
    /// The size the marker grows from and shrinks back to. Scales are computed from this value and
    /// not from the current one, so a tween cut short leaves no lasting drift.
    /// </summary>
    public Vector3 defaultScale = Vector3.One;

    public enum Look { Next, On, Used }

    public Look Shown { get; private set; } = Look.Next;

    public void ShowAsNextState()
    {
        Shown = Look.Next;
        onState?.SetActive(false);
        usedState?.SetActive(false);
        nextState?.SetActive(true);
    }

    /// <summary>
    /// The root grows and stays enlarged, while the lit child pops to 1.7 and settles back at 1.
    /// With the panel's 0.067 and 0.25 second times, both finish together after 0.317 seconds.
    /// </summary>
    public void ShowAsOnState(float scaleFactor, float up, float down)
    {
        Shown = Look.On;
        onState?.SetActive(true);
        usedState?.SetActive(false);
        nextState?.SetActive(false);
        Transform.DoScale(defaultScale * scaleFactor, up + down).SetEase(Ease.OutCubic).SetLink(GameObject);
        if (onState == null) return;
        var on = onState.Transform;
        Host.Tweens().Sequence().Append(on.DoScale(new Vector3(1.7f), up)).Append(on.DoScale(Vector3.One, down)).SetEase(Ease.InOutCubic).SetLink(GameObject);
    }

    /// <summary>
    /// Crossfades by scale: the used look appears at once over the shrinking lit look, which is
    /// switched off only when its tween completes.
    /// </summary>
    public void Tapped(float time)
    {
        Shown = Look.Used;
        usedState?.SetActive(true);
        nextState?.SetActive(false);
        // A quick tap can arrive while the root is still growing, so that tween is stopped before
        // the shrink starts; otherwise both would drive the same scale.
        Host.Tweens().Kill(Transform);
        Transform.DoScale(defaultScale, time).SetEase(Ease.OutCubic).SetLink(GameObject);
        if (usedState != null)
        {
            var used = usedState.Transform;
            used.LocalScale = new Vector3(1.26f);
            // Starts oversized at 1.26, dips to 0.7 over the given time, then settles at 1 in
            // another 0.2 seconds.
            Host.Tweens().Sequence().Append(used.DoScale(new Vector3(0.7f), time).SetEase(Ease.OutCubic)).Append(used.DoScale(Vector3.One, 0.2f).SetEase(Ease.InOutCubic))
                .SetLink(GameObject);
        }
        if (onState != null)
        {
            var on = onState;
            on.Transform.DoScale(new Vector3(0.55f), time).SetEase(Ease.OutCubic).SetLink(GameObject).OnComplete(() => on.SetActive(false));
        }
    }
}

/// <summary>
/// The chest panel of the prizes window: the 3D pack takes a tap per marker, each tap rolls shards (the size) and
/// may raise the level; the opening tap tears the pack open and the window opens the chest before its reveal. The
/// play-bar variant shows bolts instead of markers, grows with the tap count and shows the pack's real look at its
/// reveal tap, with small gold or shards badges on the way.
/// </summary>
public sealed class ChestsPanelManager : Behaviour
{
    /// <summary>
    /// All three services may be null. Without pack settings the colours are left as they are,
    /// without the chests manager there is no sound or haptic and the host's random source rolls
    /// the taps, and without the play bar the reveal falls on the fourth tap.
    /// </summary>
    [Inject] private PackSettings? packSettings = null;
    [Inject] private ChestsManager? chestsManager = null;
    [Inject] private PlayBarController? playBarController = null;

    public GameObject? actualPanel;
    public Button? mainTapButton;
    public Label? packTitleText;
    public Label? packSizeText;
    public GameObject? tapToPowerUpStatePanel;
    public GameObject? tapToOpenStatePanel;
    public Transform? tapBoltIconsParent;
    public Template? tapBoltIconTemplate;
    public List<GameObject> tapBolts = new();
    public Image? topGlow;
    public Image? bottomGlow;
    public GameObject? blackBg;
    public Transform? badgeSpawnParent;
    /// <summary>
    /// Chooses between two sets of tap state, so it has to be set before Setup, which fills only
    /// the chosen set.
    /// </summary>
    public bool isPlayBar;

    public float activeChestTapScaleFactor = 1.2f;
    public float activeChestTapScaleTimeUp = 0.067f;
    public float activeChestTapScaleTimeDown = 0.25f;
    public float usedChestTapScaleDownTime = 0.5f;
    /// <summary>
    /// With these defaults the haptics make eleven pulses: ten ramp steps 0.2 seconds apart across
    /// 2 seconds, then the end values.
    /// </summary>
    public float durationOfIncreasingHaptics = 2f;
    public float startAmplitude = 0.1f;
    public float endAmplitude = 0.5f;
    public float startSharpness = 0.3f;
    public float endSharpness = 1f;
    public float timeBetweenEachVibration = 0.2f;

    private PrizesWindow? prizesWindow;
    /// <summary>
    /// Used by the marker variant only; the play bar counts in the three fields below. The public
    /// current values choose between the two, so other code should read those.
    /// </summary>
    private ChestTapState? state;
    private int playBarUsedTaps;
    private PackSizeID playBarSize;
    private PackId playBarLevel;
    /// <summary>
    /// Set once the tap listener is attached. Setup can run repeatedly on one panel, and a second
    /// listener would make one press count as two taps.
    /// </summary>
    private bool bound;

    public List<ChestTapObject> chestTapObjects { get; } = new();
    /// <summary>
    /// The two placements and the way of opening do not affect the tapping; they are kept from
    /// Setup and handed back to the window at the reveal.
    /// </summary>
    public TransactionPlacement placement { get; private set; }
    public TransactionPlacement subplacement { get; private set; }
    public CurrencyUsedType wayOfOpeningThePack { get; private set; }
    public int availableTapsCount { get; private set; }
    public PackId predeterminedRarity { get; private set; }
    public bool IsOpening { get; private set; }
    public int BadgesShown { get; private set; }

    /// <summary>
    /// These three read the play-bar counters or the tap state, whichever variant is active. A
    /// marker panel with no state yet reports zero taps, the level 1 chest and Size1.
    /// </summary>
    public int currentUsedTaps => isPlayBar ? playBarUsedTaps : state?.CurrentUsedTaps ?? 0;
    public PackId currentPackID => isPlayBar ? playBarLevel : state?.CurrentPackID ?? PackId.TicketsBoosterPackLevel1;
    public PackSizeID currentPackSizeID => isPlayBar ? playBarSize : state?.CurrentPackSizeID ?? PackSizeID.Size1;
    /// <summary>
    /// Comes from the tap state alone: play-bar taps raise the size but add no shards here.
    /// </summary>
    public int totalAddedShards => state?.TotalAddedShards ?? 0;
    public ChestTapState? State => state;

    /// <summary>Taps the rising haptics of the opening play, in order: (amplitude, sharpness).</summary>
    public static List<(float Amplitude, float Sharpness)> HapticSchedule(float duration, float step, (float A, float S) start, (float A, float S) end)
    {
        var pulses = new List<(float, float)>();
        // The small tolerance keeps rounding from adding a ramp step right at the duration, next
        // to the end pulse. The step must be above zero or a positive duration would never be
        // reached; a zero duration skips the loop and its division, leaving just the end pulse.
        for (var i = 0; i * step < duration - 1e-4f; i++)
        {
            // The fraction of the duration that has passed. For 2 seconds in 0.2 steps, pulse 5
            // has k = 0.5, so amplitude 0.1 to 0.5 gives 0.3 and sharpness 0.3 to 1 gives 0.65.
            var k = Math.Clamp(i * step / duration, 0f, 1f);
            pulses.Add((start.A + (end.A - start.A) * k, start.S + (end.S - start.S) * k));
        }
        pulses.Add(end);
        return pulses;
    }

    /// <summary>
    /// Resets the panel for one chest and may be called again for the next. The tap state has to be
    /// in place before the restyle and the markers, because the restyle reads the current level and
    /// size from it.
    /// </summary>
    public void Setup(int taps, PrizesWindow window, bool isPredeterminedRarity, PackId decided, TransactionPlacement placement, bool isAfterMatch,
        TransactionPlacement subplacement, CurrencyUsedType way)
    {
        prizesWindow = window;
        availableTapsCount = taps;
        predeterminedRarity = decided;
        this.placement = placement;
        this.subplacement = subplacement;
        wayOfOpeningThePack = way;
        IsOpening = false;
        BadgesShown = 0;
        var musicOn = chestsManager?.GetIsChestMusicPlaying() ?? false;
        // The dark backdrop needs both conditions: the chest follows a match and the chest music
        // is not already playing.
        blackBg?.SetActive(isAfterMatch && !musicOn);
        GameObject.SetActive(true);
        if (!bound && mainTapButton != null)
        {
            mainTapButton.OnClick.AddListener(TapDone);
            bound = true;
        }
        if (isPlayBar)
        {
            playBarUsedTaps = 0;
            playBarSize = PackSizeID.Size1;
            // The play bar starts with a neutral pack and keeps the decided one in
            // predeterminedRarity until the reveal tap. The tutorial pack is the exception and
            // shows from the start.
            playBarLevel = decided == PackId.Tutorial ? PackId.Tutorial : PackId.PlayBarLevel1cPack;
        }
        else state = new ChestTapState(taps, isPredeterminedRarity, decided);
        // The only restyle that passes isSudden, so the window background is coloured here and
        // left alone by the later taps.
        UpdateBgColor(true, false);
        if (mainTapButton != null) mainTapButton.Interactable = true;
        window.packPicture?.SetActive(true);
        tapToOpenStatePanel?.SetActive(false);
        tapToPowerUpStatePanel?.SetActive(true);
        foreach (var bolt in tapBolts) bolt.SetActive(true);
        // One bolt more than the power-up taps, because the opening tap uses one too: 3 taps light
        // bolts 0 to 3. The number of built bolts caps what can be shown.
        for (var i = 0; i < tapBolts.Count; i++) tapBolts[i].SetActive(isPlayBar && i <= taps);
        BuildMarkers(taps);
        // A marker chest without power-up taps would otherwise ask for a tap it cannot use. Its
        // first press goes straight to opening.
        if (taps == 0 && !isPlayBar) ShowOpenPrompt();
    }

    private void BuildMarkers(int taps)
    {
        // Markers from an earlier Setup are removed first, so list index i stays equal to tap
        // number i, which TapDone relies on.
        foreach (var marker in chestTapObjects) Destroy(marker.GameObject);
        chestTapObjects.Clear();
        if (isPlayBar || tapBoltIconsParent == null || tapBoltIconTemplate == null) return;
        for (var i = 0; i < taps; i++)
        {
            var marker = tapBoltIconTemplate.Instantiate(tapBoltIconsParent).GetComponent<ChestTapObject>()!;
            marker.GameObject.SetActive(true);
            // Centres the row with 86 units between markers: 3 taps give -86, 0 and 86, while 2
            // taps give -43 and 43.
            marker.GameObject.GetRectTransform().AnchoredPosition = new Vector2((i - (taps - 1) / 2f) * 86f, 0f);
            marker.defaultScale = Vector3.One;
            marker.ShowAsNextState();
            chestTapObjects.Add(marker);
        }
        if (chestTapObjects.Count > 0) chestTapObjects[0].ShowAsOnState(activeChestTapScaleFactor, activeChestTapScaleTimeUp, activeChestTapScaleTimeDown);
    }

    private void ShowOpenPrompt()
    {
        tapToPowerUpStatePanel?.SetActive(false);
        tapToOpenStatePanel?.SetActive(true);
    }

    /// <summary>Restyles the pack for its level: the 3D pack's colour, the glows, the title and the size text.</summary>
    public void UpdateBgColor(bool isSudden, bool isSizeUpgrade)
    {
        // Without a config the colours stay as they were, but the title and size texts below are
        // still updated.
        var config = packSettings?.GetBy(currentPackID);
        if (config != null)
        {
            prizesWindow?.packVfx?.Reset(config.packColorId);
            if (topGlow != null) topGlow.Color = Glow(config.topColor);
            if (bottomGlow != null) bottomGlow.Color = Glow(config.bottomColor);
            // Moves the pack's top colour 60% of the way to the common background colour.
            if (isSudden && prizesWindow?.bgImage != null) prizesWindow.bgImage.Color = Color.Lerp(config.topColor, PrizeTemplates.Background, 0.6f);
        }
        if (packTitleText != null)
        {
            var key = PrizesWindow.Is3DOpening && config != null && config.packName.Length > 0 ? config.packName : "PackName." + currentPackID;
            // An empty translation, or one that merely returns the key, counts as missing, and the
            // built-in English title is used.
            packTitleText.Text = Localization.GetTranslation(key) is { Length: > 0 } t && t != key ? t : LevelTitle(currentPackID);
        }
        if (packSizeText != null)
        {
            var key = "PackSize." + currentPackSizeID;
            // Size1 has no wording and its label is hidden below, so whatever text it held before
            // does not matter.
            if (currentPackSizeID != PackSizeID.Size1)
                packSizeText.Text = Localization.GetTranslation(key) is { Length: > 0 } t && t != key ? t : SizeTitle(currentPackSizeID);
            packSizeText.GameObject.SetActive(currentPackSizeID != PackSizeID.Size1);
            if (isSizeUpgrade)
            {
                var size = packSizeText.Transform;
                // A second size upgrade can land during the 0.4 second pop of the first, so the
                // old tween is stopped before a new one starts.
                Host.Tweens().Kill(size);
                Host.Tweens().Sequence().Append(size.DoScale(new Vector3(3f), 0.2f).SetEase(Ease.OutQuint)).Append(size.DoScale(Vector3.One, 0.2f).SetEase(Ease.OutBack))
                    .SetLink(GameObject);
            }
        }
    }

    /// <summary>
    /// Keeps the pack's hue but replaces its alpha with 0.22, so the glows stay equally faint for
    /// each level.
    /// </summary>
    private static Color Glow(Color c) => new(c.R, c.G, c.B, 0.22f);

    /// <summary>
    /// Fallback titles for when no translation is found; a level not listed here shows its enum
    /// name.
    /// </summary>
    public static string LevelTitle(PackId id) => id switch
    {
        PackId.TicketsBoosterPackLevelTutorial or PackId.Tutorial => "Starter Chest",
        PackId.TicketsBoosterPackLevel1 => "Common Chest",
        PackId.TicketsBoosterPackLevel2 => "Rare Chest",
        PackId.TicketsBoosterPackLevel3 => "Epic Chest",
        PackId.TicketsBoosterPackLevel4 => "Legendary Chest",
        _ => id.ToString(),
    };

    public static string SizeTitle(PackSizeID size) => size switch { PackSizeID.Size2 => "Big", PackSizeID.Size3 => "Huge", _ => "" };

    /// <summary>One tap on the pack: a tap rule while taps remain, else the opening tap.</summary>
    public void TapDone()
    {
        // The opening tap sets this flag and nothing but Setup clears it, so extra presses cannot
        // start a second opening.
        if (IsOpening) return;
        if (isPlayBar)
        {
            PlayBarTap();
            return;
        }
        if (state == null) return;
        // With N power-up taps, press N + 1 arrives here and opens the pack.
        if (!state.TapsRemain)
        {
            OpenTap();
            return;
        }
        var vfx = prizesWindow?.packVfx;
        if (vfx != null) Pulse(vfx);
        // Read before Tap so that it points at the marker being used; the count is read again
        // afterwards to find the next marker.
        var index = state.CurrentUsedTaps;
        if (index < chestTapObjects.Count) chestTapObjects[index].Tapped(usedChestTapScaleDownTime);
        // The rules and rolls live in the tap state; the panel only turns the returned shards,
        // size growth and level change into effects.
        var tap = state.Tap(ChestsManager.Config, chestsManager?.Random ?? Host.Random);
        if (tap.Shards > 0)
        {
            vfx?.SpawnPlusEffect(tap.Shards);
            UpdateBgColor(false, tap.SizeGrew);
        }
        // Separate from the shard restyle because a tap may change the level without adding
        // shards. The size pop is left out here.
        if (tap.LevelChanged) UpdateBgColor(false, false);
        chestsManager?.PlayTapSFX(index);
        if (state.TapsRemain)
        {
            var next = state.CurrentUsedTaps;
            if (next < chestTapObjects.Count) chestTapObjects[next].ShowAsOnState(activeChestTapScaleFactor, activeChestTapScaleTimeUp, activeChestTapScaleTimeDown);
        }
        else ShowOpenPrompt();
    }

    /// <summary>
    /// Play-bar taps roll nothing: size follows the tap count and the level was decided at Setup.
    /// With 4 available taps, the first four power up and the fifth opens.
    /// </summary>
    private void PlayBarTap()
    {
        if (playBarUsedTaps >= availableTapsCount)
        {
            if (playBarUsedTaps < tapBolts.Count) tapBolts[playBarUsedTaps].SetActive(false);
            tapToPowerUpStatePanel?.SetActive(false);
            OpenTap();
            tapToOpenStatePanel?.SetActive(false);
            return;
        }
        if (playBarUsedTaps < tapBolts.Count) tapBolts[playBarUsedTaps].SetActive(false);
        playBarUsedTaps++;
        // The first tap gives Size2, and the second and later ones give Size3. The size is only
        // ever raised, so the pop plays on the first two taps and not after.
        var size = playBarUsedTaps >= 2 ? PackSizeID.Size3 : PackSizeID.Size2;
        var grew = size > playBarSize;
        if (grew) playBarSize = size;
        var segment = playBarController?.segmentData;
        var reveal = segment?.packRevealTapCount ?? 4;
        // Equality makes the switch to the decided level happen on a single tap. It has to precede
        // the restyle below, which reads the current level.
        if (playBarUsedTaps == reveal)
        {
            playBarLevel = predeterminedRarity;
            tapToPowerUpStatePanel?.SetActive(true);
        }
        UpdateBgColor(false, grew);
        if (prizesWindow?.packVfx is { } vfx) Pulse(vfx);
        // Badges appear only on taps before the reveal and only when segment data exists. Index 4
        // gives a gold badge and 5 a shards badge, while 11 gives none.
        if (segment != null && playBarUsedTaps < segment.packRevealTapCount && segment.packIndex != 11) ShowBadge(segment.packIndex > 4);
        chestsManager?.PlayTapSFX(playBarUsedTaps);
        if (playBarUsedTaps >= availableTapsCount) ShowOpenPrompt();
    }

    private static void Pulse(PackAnimationVFXController vfx)
    {
        // The panel counts the taps; the pack only pulses.
        vfx.tapsBeforeOpening = int.MaxValue;
        vfx.ActivateTap();
    }

    private void ShowBadge(bool shards)
    {
        // Counted before the parent check, so the number also includes badges that had nowhere to
        // be drawn.
        BadgesShown++;
        if (badgeSpawnParent == null) return;
        var badge = LobbyUi.Rect(Host, shards ? "ShardsBadge" : "GoldBadge", badgeSpawnParent, new Vector2(0.5f), new Vector2(120, 60),
            new Vector2(Host.Random.Range(-200f, 200f), Host.Random.Range(-60f, 60f)));
        LobbyUi.Fill(badge, shards ? Color.FromHex("#9B4FD8") : LobbyUi.Yellow, raycast: false);
        LobbyUi.Text(Host, "Text", badge.Transform, shards ? "+shards" : "+gold", 30, Color.White);
        var group = badge.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var tweens = Host.Tweens();
        tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetLink(badge.GameObject);
        var start = badge.AnchoredPosition;
        tweens.To(() => badge.AnchoredPosition, p => badge.AnchoredPosition = p, start + new Vector2(0, 50), 0.8f).SetEase(Ease.OutQuad).SetLink(badge.GameObject);
        // Fade-in ends at 0.2 seconds, this fade-out runs from 0.3 to 1.3, and the object is
        // destroyed at 1.3. A change to one of these times needs the others checked.
        tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 1f).SetDelay(0.3f).SetLink(badge.GameObject);
        Destroy(badge.GameObject, 1.3f);
    }

    /// <summary>
    /// Shared by both variants. The flag is set first so the panel is locked before the haptics,
    /// sound and animation begin.
    /// </summary>
    private void OpenTap()
    {
        IsOpening = true;
        StartRoutine(RisingHaptics());
        chestsManager?.PlayTapToOpenSFX(currentPackID);
        if (mainTapButton != null) mainTapButton.Interactable = false;
        tapToOpenStatePanel?.SetActive(false);
        foreach (var marker in chestTapObjects) marker.GameObject.SetActive(false);
        var vfx = prizesWindow?.packVfx;
        // With no 3D pack there is no animation to wait for, so the reveal follows at once.
        if (vfx == null)
        {
            ShowCardsInsidePack();
            return;
        }
        // The callback is assigned before the animation starts, since it is the animation's way
        // back to the reveal.
        vfx.ShowCards = ShowCardsInsidePack;
        vfx.MakeOpenAnimation();
    }

    /// <summary>
    /// Spreads the schedule over time, waiting after each pulse, including the last. It runs beside
    /// the pack animation and does not delay it.
    /// </summary>
    private System.Collections.IEnumerator RisingHaptics()
    {
        foreach (var (a, s) in HapticSchedule(durationOfIncreasingHaptics, timeBetweenEachVibration, (startAmplitude, startSharpness), (endAmplitude, endSharpness)))
        {
            chestsManager?.Haptic(a, s);
            yield return new WaitForSeconds(timeBetweenEachVibration);
        }
    }

    /// <summary>
    /// The unwrap sound plays for both variants; only the play bar clears its prompts here.
    /// </summary>
    public void PackUnwrapStart()
    {
        if (isPlayBar)
        {
            tapToPowerUpStatePanel?.SetActive(false);
            tapToOpenStatePanel?.SetActive(false);
        }
        chestsManager?.PlayBoosterUnwrap();
    }

    /// <summary>
    /// Intentionally without effect on the flow: the reveal is driven by ShowCardsInsidePack.
    /// </summary>
    public void PackOpenAnimationEnd()
    {
    }

    /// <summary>The pack has opened: the window opens the chest and reveals it.</summary>
    public void ShowCardsInsidePack()
    {
        // The panel is hidden before the window takes over with the final level, size and shard
        // total. For the play bar, the level is the one shown after its last tap.
        GameObject.SetActive(false);
        prizesWindow?.TapsForChestEnded(currentPackID, currentPackSizeID, totalAddedShards, availableTapsCount, placement, subplacement, wayOfOpeningThePack);
    }

    /// <summary>
    /// Swaps only the window reference; taps, level and markers are untouched, unlike in Setup.
    /// </summary>
    public void SetPrizeWindow(PrizesWindow window) => prizesWindow = window;

    // ---- template ----

    public const string MarkerPath = "Packs/ChestTapMarker";

    /// <summary>
    /// Creates the whole panel in code and returns it inactive, in the marker variant. A caller
    /// wanting the play bar sets isPlayBar before Setup, which also activates the panel.
    /// </summary>
    public static ChestsPanelManager Build(EngineHost host, RectTransform parent)
    {
        var rect = LobbyUi.Stretched(host, "ChestsPanel", parent.Transform);
        var panel = rect.GameObject.AddComponent<ChestsPanelManager>();
        panel.actualPanel = rect.GameObject;
        var black = LobbyUi.Stretched(host, "BlackBg", rect.Transform);
        LobbyUi.Fill(black, new Color(0, 0, 0, 0.35f), raycast: false);
        panel.blackBg = black.GameObject;
        var top = LobbyUi.Rect(host, "TopGlow", rect.Transform, new Vector2(0.5f, 1f), new Vector2(1400, 160), new Vector2(0, -80));
        panel.topGlow = LobbyUi.Fill(top, new Color(1, 1, 1, 0.25f), raycast: false);
        var bottom = LobbyUi.Rect(host, "BottomGlow", rect.Transform, new Vector2(0.5f, 0f), new Vector2(1400, 160), new Vector2(0, 80));
        panel.bottomGlow = LobbyUi.Fill(bottom, new Color(1, 1, 1, 0.25f), raycast: false);
        var tap = LobbyUi.Rect(host, "TapButton", rect.Transform, new Vector2(0.5f), new Vector2(900, 1100), new Vector2(0, 200));
        // Fully transparent, but without the raycast: false that the decorative fills pass,
        // because this area has to receive the taps.
        LobbyUi.Fill(tap, new Color(0, 0, 0, 0));
        panel.mainTapButton = tap.GameObject.AddComponent<Button>();
        // Each tap on the chest plays the chest's own sounds.
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Silence(panel.mainTapButton);
        panel.packTitleText = LobbyUi.Text(host, "PackTitle", LobbyUi.Rect(host, "TitleRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(900, 110), new Vector2(0, -200)).Transform,
            "", 80, LobbyUi.Yellow);
        panel.packSizeText = LobbyUi.Text(host, "PackSize", LobbyUi.Rect(host, "SizeRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(500, 80), new Vector2(0, -300)).Transform,
            "", 60, Color.White);
        var markers = LobbyUi.Rect(host, "TapMarkers", rect.Transform, new Vector2(0.5f, 0f), new Vector2(900, 90), new Vector2(0, 420));
        panel.tapBoltIconsParent = markers.Transform;
        // Registered on the first build and reused by later ones. The template starts inactive,
        // which is why BuildMarkers activates each copy.
        panel.tapBoltIconTemplate = host.Templates().Get(MarkerPath) ?? host.Templates().Register(MarkerPath, root => BuildMarker(host, root), startActive: false);
        for (var i = 0; i < 5; i++)
        {
            // Places the five bolts at -180, -90, 0, 90 and 180. They share the marker row's
            // parent, and Setup decides which variant's icons are visible.
            var bolt = LobbyUi.Rect(host, "Bolt" + i, markers.Transform, new Vector2(0.5f), new Vector2(70, 70), new Vector2((i - 2) * 90f, 0));
            LobbyUi.Fill(bolt, LobbyUi.Yellow, raycast: false);
            LobbyUi.Text(host, "Glyph", bolt.Transform, "\u26A1", 44, LobbyUi.Ink);
            bolt.GameObject.SetActive(false);
            panel.tapBolts.Add(bolt.GameObject);
        }
        panel.tapToPowerUpStatePanel = Prompt(host, rect, "TapToPowerUp", "Tap to power up!");
        panel.tapToOpenStatePanel = Prompt(host, rect, "TapToOpen", "Tap to open!");
        panel.badgeSpawnParent = LobbyUi.Rect(host, "Badges", rect.Transform, new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, 520)).Transform;
        rect.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Both prompts are built at the same position, so code that shows one has to hide the other.
    /// </summary>
    private static GameObject Prompt(EngineHost host, RectTransform parent, string name, string text)
    {
        var rect = LobbyUi.Rect(host, name, parent.Transform, new Vector2(0.5f, 0f), new Vector2(800, 90), new Vector2(0, 330));
        LobbyUi.Text(host, "Text", rect.Transform, text, 56, Color.White);
        return rect.GameObject;
    }

    /// <summary>
    /// Stacks the three looks in one 72 by 72 square. They are all left as created, and
    /// ShowAsNextState picks the visible one after a copy is made.
    /// </summary>
    private static void BuildMarker(EngineHost host, GameObject root)
    {
        var rect = root.GetRectTransform();
        rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(72, 72), Vector2.Zero);
        var marker = root.AddComponent<ChestTapObject>();
        GameObject Look(string name, Color colour, string glyph)
        {
            var look = LobbyUi.Stretched(host, name, rect.Transform);
            LobbyUi.Fill(look, colour, raycast: false);
            LobbyUi.Text(host, "Glyph", look.Transform, glyph, 40, LobbyUi.Ink);
            return look.GameObject;
        }
        marker.nextState = Look("Next", Color.FromHex("#3A4A7A"), "");
        marker.onState = Look("On", LobbyUi.Yellow, "\u26A1");
        marker.usedState = Look("Used", Color.FromHex("#1E2A50"), "\u2713");
    }
}

/// <summary>The prizes window's chest panel as the chests mode asks for it: set up, tapped open, the reveal closed.</summary>
public sealed class ChestWindowOpener : IChestWindow, IChestPrizesWindow, IPrizesWindow
{
    /// <summary>
    /// Null means there is no window system; each chest method below then takes its own way out.
    /// </summary>
    private readonly WindowCreator? windowCreator;
    private readonly PrizesWindowOpener plain;

    public ChestWindowOpener([Inject] WindowCreator? windowCreator = null)
    {
        this.windowCreator = windowCreator;
        plain = new PrizesWindowOpener(windowCreator);
    }

    /// <summary>
    /// Completes when the window closes, so the caller can await the whole chest. Without windows,
    /// the chest is opened directly through the manager and the task completes at once.
    /// </summary>
    public async Task Show(ChestPlan plan, ChestsManager chests)
    {
        if (windowCreator == null)
        {
            chests.TapOpen(plan);
            return;
        }
        var window = windowCreator.CreateWindow<PrizesWindow>();
        window.SetupWindowForChests(plan.Taps, plan.IsPredeterminedRarity, plan.Level, plan.Placement, true, TransactionPlacement.Tickets, CurrencyUsedType.None);
        await window.CloseTask;
    }

    /// <summary>
    /// Returns false when no window can be shown; onClosed has then not been passed on, so the
    /// caller still has to continue by itself.
    /// </summary>
    public bool ShowChest(PackId packId, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning, int seed, Action onClosed)
    {
        if (windowCreator == null) return false;
        // An open prizes window is reused unless it is already closing, in which case a new one is
        // created for the chest.
        var window = windowCreator.TryGetWindow<PrizesWindow>() is { IsClosing: false } open ? open : windowCreator.CreateWindow<PrizesWindow>();
        window.SetupQueuedChest(packId, placement, subPlacement, wayOfEarning, seed, onClosed);
        return true;
    }

    public void Show(Pack pack, List<Prize> prizes, bool isFromChestsSystem, Action onClosed) => plain.Show(pack, prizes, isFromChestsSystem, onClosed);
}
