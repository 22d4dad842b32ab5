/*
 * Turns a clip name into mono samples, and can write a set of such clips to disk as WAV files.
 * Render first tries a recipe written for that exact name and otherwise picks one by parts of the
 * name. Both routes build a Synth seeded from the name, set its length, layer tones and noise on
 * it, and finish with Done, which yields the samples. No state is kept between clips: parameters
 * that vary are drawn from the name's hash, so renaming a clip changes its drawn values and
 * possibly its recipe.
 */
using Engine;

namespace Quillfen.Tesquo.Sounds;

/// <summary>
/// The recipes of the game's sound clips, one per clip name, rendered by <see cref="ClipSynth"/>. Interface and
/// match sounds have recipes of their own; card products share recipes by kind (appearance, shot, zap, spell,
/// melee, explosion, hit) whose pitch, length and colour are drawn from the clip's name, so each clip differs.
/// Every clip is mono 16-bit PCM at 22,050 Hz; the WAV files under "Settings/Sounds/" are this class's output.
/// </summary>
public static class SoundBank
{
    public const string ResourceFolder = SettingsFolders.Sounds;

    /// <summary>
    /// These four lists are compared with the whole result of UnitOf, case included, so an entry
    /// must be the clip name up to its moment word. "StunGunAttack" gives "StunGun", which matches
    /// Zaps and not the "Gun" of Shots. A product in none of them ends at Melee unless ByKind tests
    /// for it directly.
    /// </summary>
    private static readonly string[] Shots = ["Gun", "Shotgun", "Cannon", "Mortar", "Xbow", "Cart", "ThreeRockets", "AerialBomb", "MiniDrones", "Glorbit", "Spinfire"];
    private static readonly string[] Zaps = ["Laser", "DualRayGun", "TeslaCoil", "StunGun", "StormMaiden", "Battery"];
    private static readonly string[] Spells = ["TwinkleFairy", "FrostMage", "FlyingHealer", "Cupid", "Snap", "RainOfFrogs"];
    private static readonly string[] Fire = ["Dragon", "PyroMech"];

    /// <summary>The samples of a clip (mono, <see cref="ClipSynth.SampleRate"/>).</summary>
    public static float[] Render(string clipName)
    {
        // Without this check an empty name would match no case or list and come out as a melee
        // sound.
        ArgumentException.ThrowIfNullOrEmpty(clipName);
        // Null from Special means "no recipe of its own", not a failure. ByKind ends in a
        // fallback, so an unknown or misspelt name still yields a sound rather than an error.
        return Special(clipName) ?? ByKind(clipName);
    }

    /// <summary>Writes every named clip as "<name>.wav" into <paramref name="folder"/>; returns the bytes written.</summary>
    public static long WriteAll(string folder, IEnumerable<string> clipNames)
    {
        // Does nothing when the folder exists already, so writing into the same folder again is
        // allowed.
        Directory.CreateDirectory(folder);
        long total = 0;
        // Repeated names are rendered and counted once. The ordinal sort gives the same order on
        // any culture and puts a null or empty name first, so Render throws on it before a single
        // file is written.
        foreach (var name in clipNames.Distinct(StringComparer.Ordinal).OrderBy(n => n, StringComparer.Ordinal))
        {
            var path = Path.Combine(folder, name + ".wav");
            WavFile.Write(path, Render(name), 1, ClipSynth.SampleRate);
            // The size is read back after the write, so the total covers the whole file and not
            // just its samples.
            total += new FileInfo(path).Length;
        }
        return total;
    }

    // ---- interface, match and meta sounds ------------------------------------------------------------------

    private static float[]? Special(string name)
    {
        // Made before the switch because several cases draw values from it. For a name without a
        // case it is dropped, and ByKind makes another with the same hash.
        var s = Synth.For(name);
        switch (name)
        {
            case "ButtonTap":
                return s.Len(0.09f).Tone(Wave.Sine, 0, 0.08f, 1400, 1000, 1f, Envelope.Pluck(0.018f)).Noise(0, 0.01f, 0.3f, Envelope.Pluck(0.003f)).Done();
            case "DockButtonTap":
                return s.Len(0.1f).Tone(Wave.Triangle, 0, 0.09f, 820, 660, 1f, Envelope.Pluck(0.025f)).Done();
            case "CardUpgradeButtonTap":
                return s.Len(0.32f).Note(Wave.Triangle, 0, 0.14f, N(3), 0.8f, Envelope.Pluck(0.06f))
                    .Note(Wave.Triangle, 0.12f, 0.2f, N(10), 0.9f, Envelope.Pluck(0.08f)).Done();
            case "BattleStartButtonTap":
                return s.Len(0.45f).Chord(Wave.Saw, 0, 0.42f, [N(-9), N(-5), N(-2)], 0.5f, Envelope.Pluck(0.15f))
                    .Tone(Wave.Sine, 0, 0.2f, 160, 60, 1f, Envelope.Pluck(0.07f)).Done();
            case "ShopBuyButtonTap":
                return Coin(s.Len(0.35f), 0f).Done();
            // Four notes start at 0, 0.12, 0.24 and 0.36 s. The last is 12 semitones above the
            // first, so the run climbs one octave.
            case "LevelStart":
                return s.Len(0.6f).Arpeggio(Wave.Triangle, 0, 0.12f, [N(-9), N(-5), N(-2), N(3)], 0.8f, 0.14f).Done();
            // The run starts its notes at 0, 0.11, 0.22 and 0.33 s; the chord of the same four
            // notes enters at 0.44 s, where a fifth would have come. Change the spacing and the
            // chord's start together.
            case "LevelCompleted":
                return s.Len(0.9f).Arpeggio(Wave.Square, 0, 0.11f, [N(3), N(7), N(10), N(15)], 0.5f, 0.2f)
                    .Chord(Wave.Triangle, 0.44f, 0.45f, [N(3), N(7), N(10), N(15)], 0.4f, new Envelope(0.01f, 0.15f, 0.12f)).Done();
            case "LevelFailed":
                return s.Len(0.85f).Arpeggio(Wave.Triangle, 0, 0.17f, [N(0), N(-2), N(-5), N(-9)], 0.8f, 0.2f)
                    .Tone(Wave.Saw, 0.5f, 0.33f, 110, 80, 0.3f, Envelope.Pluck(0.2f)).Done();
            case "TimerCountdown":
                return s.Len(0.1f).Note(Wave.Square, 0, 0.09f, 988, 0.8f, Envelope.Pluck(0.04f)).Done();
            case "OnOvertimeStart":
                return s.Len(0.7f).Note(Wave.Square, 0, 0.16f, 740, 0.7f, new Envelope(0.005f, 0.12f, 0.05f))
                    .Note(Wave.Square, 0.18f, 0.16f, 554, 0.7f, new Envelope(0.005f, 0.12f, 0.05f))
                    .Note(Wave.Square, 0.36f, 0.3f, 740, 0.7f, new Envelope(0.005f, 0.2f, 0.08f)).Done();
            case "OnMultiplierTick":
                return s.Len(0.08f).Tone(Wave.Sine, 0, 0.07f, 1800, 2400, 0.9f, Envelope.Pluck(0.02f)).Done();
            case "DeckCardTap":
                return s.Len(0.08f).Noise(0, 0.06f, 0.8f, Envelope.Pluck(0.012f), 0.5f, 0.2f).Tone(Wave.Sine, 0, 0.05f, 600, 500, 0.5f, Envelope.Pluck(0.015f)).Done();
            case "NotEnoughElixir":
                return s.Len(0.28f).Note(Wave.Square, 0, 0.12f, 130, 0.8f, new Envelope(0.004f, 0.08f, 0.03f))
                    .Note(Wave.Square, 0.14f, 0.13f, 98, 0.8f, new Envelope(0.004f, 0.08f, 0.03f)).Done();
            // The name ends in "Appear", so without this case it would get the general Appear
            // recipe. The same holds for the other cases here with that ending.
            case "ChaosLordAppear":
                return s.Len(0.6f).Tone(Wave.Saw, 0, 0.58f, 55, 82, 0.6f, new Envelope(0.12f, 0.2f, 0.15f), 5f, 0.04f)
                    .Noise(0, 0.55f, 0.5f, new Envelope(0.2f, 0.2f, 0.2f), 0.05f, 0.3f).Done();
            case "soccerBallwhistle":
                return Whistle(s.Len(0.45f), 0, 0.42f).Done();
            // Three blasts on one synth: 0 to 0.18 s, 0.25 to 0.43 s and a longer one from 0.5 to
            // 0.88 s, inside the 0.9 s clip. Len is called once, innermost, because a second call
            // would drop the blasts already laid down.
            case "soccerBallwhistle_Fulltime":
                return Whistle(Whistle(Whistle(s.Len(0.9f), 0, 0.18f), 0.25f, 0.18f), 0.5f, 0.38f).Done();
            case "soccerBallgoal":
                return s.Len(0.8f).Noise(0, 0.78f, 0.6f, new Envelope(0.1f, 0.3f, 0.25f), 0.08f, 0.2f)
                    .Chord(Wave.Saw, 0.05f, 0.6f, [N(-14), N(-10), N(-7)], 0.45f, new Envelope(0.02f, 0.35f, 0.1f)).Done();
            case "RouletteSpin":
                return Clicks(s.Len(0.7f), 9, 0.065f, 1500f).Done();
            // Two names share this recipe but not the result: Pick draws from the name's hash, so
            // start pitch, end pitch and sparkle pitch are chosen for each name separately.
            case "RouletteRewardAppear":
            case "OnPackRewardScaleAppear":
                return s.Len(0.5f).Tone(Wave.Sine, 0, 0.3f, s.Pick(0, 500, 700), s.Pick(1, 1200, 1600), 0.7f, new Envelope(0.02f, 0.1f, 0.1f))
                    .Sparkle(0.15f, 6, 0.05f, s.Pick(2, 2000, 2800)).Done();
            // Shared in the same way: the starting brightness of the noise and both ends of the
            // tone's glide depend on which name was asked for.
            case "OnPackOpen":
            case "ChestBoosterUnwrap":
                return s.Len(0.5f).Noise(0, 0.35f, 0.7f, new Envelope(0.01f, 0.05f, 0.1f), s.Pick(0, 0.3f, 0.6f), 0.9f)
                    .Tone(Wave.Triangle, 0.1f, 0.35f, s.Pick(1, 300, 420), s.Pick(2, 800, 1000), 0.6f, Envelope.Pluck(0.12f)).Done();
            case "OnNextPackItemAppear":
                return s.Len(0.22f).Note(Wave.Triangle, 0, 0.2f, N(8), 0.8f, Envelope.Pluck(0.07f)).Note(Wave.Sine, 0, 0.2f, N(20), 0.3f, Envelope.Pluck(0.05f)).Done();
            case "OnNewNextPackItemAppear":
                return s.Len(0.5f).Arpeggio(Wave.Triangle, 0, 0.07f, [N(8), N(12), N(15), N(20)], 0.7f, 0.1f).Sparkle(0.25f, 5, 0.04f, 3000).Done();
            case "OnPackButtonTap":
                return s.Len(0.12f).Tone(Wave.Triangle, 0, 0.11f, 500, 900, 0.9f, Envelope.Pluck(0.04f)).Done();
            case "OnCardSwapped":
                return s.Len(0.2f).Noise(0, 0.18f, 0.6f, new Envelope(0.03f, 0.03f, 0.05f), 0.1f, 0.6f).Tone(Wave.Sine, 0, 0.15f, 400, 700, 0.4f, Envelope.Pluck(0.05f)).Done();
            case "OnDioramaSliderPunchScale":
                return s.Len(0.15f).Tone(Wave.Sine, 0, 0.14f, 300, 520, 1f, Envelope.Pluck(0.05f)).Done();
            case "OnWinPackReceived":
                return s.Len(0.6f).Tone(Wave.Sine, 0, 0.15f, 90, 50, 1f, Envelope.Pluck(0.06f)).Arpeggio(Wave.Triangle, 0.08f, 0.08f, [N(3), N(10), N(15)], 0.6f, 0.15f).Done();
            case "LeaderboardSpin":
                return Clicks(s.Len(0.6f), 8, 0.07f, 1100f).Done();
            case "LeaderboardSpinCompleted":
                return s.Len(0.4f).Chord(Wave.Triangle, 0, 0.38f, [N(3), N(7), N(10)], 0.5f, Envelope.Pluck(0.14f)).Done();
            case "ChestTap":
                return s.Len(0.16f).Tone(Wave.Sine, 0, 0.15f, 200, 110, 1f, Envelope.Pluck(0.04f)).Noise(0, 0.04f, 0.4f, Envelope.Pluck(0.01f), 0.4f, 0.1f).Done();
            case "ChestLastTap":
                return s.Len(0.5f).Tone(Wave.Sine, 0, 0.3f, 180, 60, 1f, Envelope.Pluck(0.1f)).Noise(0, 0.45f, 0.6f, Envelope.Pluck(0.12f), 0.5f, 0.05f).Sparkle(0.12f, 5, 0.05f, 2400).Done();
            case "ChestCardReveal":
                return s.Len(0.45f).Noise(0, 0.25f, 0.4f, new Envelope(0.1f, 0.05f, 0.05f), 0.05f, 0.6f).Chord(Wave.Triangle, 0.2f, 0.24f, [N(15), N(19), N(22)], 0.5f, Envelope.Pluck(0.08f)).Done();
            case "coinsAddedAtTier":
                return Coin(Coin(s.Len(0.45f), 0f), 0.12f).Done();
            // Needs its own case: UnitOf would cut this name to "Xbow", and the reload would then
            // sound like a shot.
            case "XbowReloadStarts":
                return Clicks(s.Len(0.35f), 4, 0.08f, 700f).Done();
            case "BoomCountdown":
                return s.Len(0.12f).Note(Wave.Square, 0, 0.1f, 1320, 0.7f, Envelope.Pluck(0.03f)).Done();
            case "BoomDefuse":
                return s.Len(0.4f).Tone(Wave.Sine, 0, 0.38f, 900, 200, 0.8f, Envelope.Pluck(0.15f)).Noise(0, 0.3f, 0.2f, Envelope.Pluck(0.1f), 0.9f, 0.2f).Done();
            case "TankWithShieldShieldDeflect":
                return s.Len(0.4f).Note(Wave.Sine, 0, 0.38f, 1240, 0.6f, Envelope.Pluck(0.12f)).Note(Wave.Sine, 0, 0.38f, 1873, 0.4f, Envelope.Pluck(0.09f))
                    .Noise(0, 0.02f, 0.5f, Envelope.Pluck(0.005f)).Done();
            case "MeteorAppear":
                return s.Len(0.5f).Tone(Wave.Sine, 0, 0.48f, 2200, 300, 0.6f, new Envelope(0.05f, 0.3f, 0.1f)).Noise(0, 0.48f, 0.4f, new Envelope(0.2f, 0.2f, 0.1f), 0.1f, 0.5f).Done();
            case "WallAppear":
                return s.Len(0.3f).Tone(Wave.Sine, 0, 0.15f, 140, 70, 1f, Envelope.Pluck(0.05f)).Tone(Wave.Sine, 0.12f, 0.16f, 120, 60, 0.8f, Envelope.Pluck(0.05f))
                    .Noise(0, 0.25f, 0.3f, Envelope.Pluck(0.06f), 0.2f, 0.05f).Done();
            case "ShieldAppear":
                return s.Len(0.4f).Tone(Wave.Sine, 0, 0.38f, 600, 900, 0.5f, new Envelope(0.08f, 0.1f, 0.1f), 9f, 0.03f).Tone(Wave.Sine, 0, 0.38f, 1200, 1800, 0.3f, new Envelope(0.08f, 0.1f, 0.1f)).Done();
            // The themes differ in their chords, lead wave and lead notes per beat; Loop does the
            // rest. Each has four chords of 0.6 s, so each lasts 2.4 s.
            case "MenuTheme":
                return Loop(s, [[N(-9), N(-5), N(-2)], [N(-14), N(-10), N(-7)], [N(-11), N(-7), N(-4)], [N(-16), N(-12), N(-9)]], Wave.Triangle, 2);
            case "GameplayTheme":
                return Loop(s, [[N(-12), N(-8), N(-5)], [N(-7), N(-3), N(0)], [N(-10), N(-5), N(-2)], [N(-5), N(-1), N(2)]], Wave.Square, 4);
            case "ChestsMusic":
                return Loop(s, [[N(-2), N(2), N(5)], [N(-5), N(-1), N(2)], [N(0), N(3), N(7)], [N(-3), N(0), N(3)]], Wave.Sine, 3);
        }
        return null;
    }

    // ---- card products, by kind ----------------------------------------------------------------------------

    private static float[] ByKind(string name)
    {
        // Same name and hash as in Special, but no length yet: each recipe below draws its own and
        // calls Len before adding a layer.
        var s = Synth.For(name);
        var unit = UnitOf(name);
        // The order of these tests decides the sound. What happens is tested before who does it,
        // so "CannonHit" is a hit and only a name such as "CannonAttack" gets as far as the Shots
        // list. The fragment "Explo" covers both "Explode" and "Explosion".
        if (name.Contains("Explo", StringComparison.Ordinal)) return Explosion(s, name);
        if (name.Contains("Hit", StringComparison.Ordinal)) return Hit(s);
        if (name.EndsWith("Appear", StringComparison.Ordinal)) return Appear(s);
        if (name.StartsWith("OnUnitDeath", StringComparison.Ordinal)) return Death(s);
        if (name.StartsWith("OnUnitStun", StringComparison.Ordinal)) return Stun(s);
        if (name.StartsWith("BoardTileConquered", StringComparison.Ordinal)) return Pop(s);
        if (Shots.Contains(unit)) return Shot(s);
        if (Zaps.Contains(unit)) return Zap(s);
        if (Spells.Contains(unit)) return Spell(s);
        if (Fire.Contains(unit)) return Flame(s);
        if (unit == "Tornado") return Whoosh(s);
        if (unit == "Saw") return Buzz(s);
        // The fallback for products in no list and for names that match no pattern.
        return Melee(s);
    }

    /// <summary>The card product a clip belongs to: its name without the moment ("Appear", "Attack", ...).</summary>
    private static string UnitOf(string name)
    {
        // The words are tried in this order, and the first one found cuts the name, even if
        // another stands earlier in it. "CannonAttack" finds no "Appear", then "Attack" at 6, and
        // gives "Cannon".
        foreach (var moment in new[] { "Appear", "Attack", "Explode", "Countdown", "Defuse", "Reload", "Hit", "Bullet", "Shield", "Explosion" })
        {
            var i = name.IndexOf(moment, StringComparison.Ordinal);
            // Above 0 rather than at least 0: a name that begins with a moment word is not cut to
            // an empty string there, and the later words are still tried.
            if (i > 0) return name[..i];
        }
        return name;
    }

    /// <summary>
    /// A rising sweep under a swell of noise, with a short high note at the end. With a start of
    /// 300 Hz the sweep ends between 480 and 780 Hz and the note is at 900 Hz. That note starts at
    /// 55% of the length and lasts 45%, so it stops together with the sweep.
    /// </summary>
    private static float[] Appear(Synth s)
    {
        var len = s.Pick(0, 0.15f, 0.24f);
        var from = s.Pick(1, 220, 520);
        var wave = s.Choose(2, Wave.Triangle, Wave.Sine, Wave.Square);
        // The extra 0.02 s, used by most recipes of this group, keeps the clip longer than its
        // main layers, so they end before the samples do.
        return s.Len(len + 0.02f).Tone(wave, 0, len, from, from * s.Pick(3, 1.6f, 2.6f), 0.7f, new Envelope(0.02f, len * 0.4f, len * 0.3f))
            .Noise(0, len * 0.8f, 0.25f, new Envelope(len * 0.4f, 0f, len * 0.2f), 0.05f, 0.5f)
            .Note(Wave.Sine, len * 0.55f, len * 0.45f, from * 3f, 0.25f, Envelope.Pluck(0.05f)).Done();
    }

    /// <summary>
    /// A noise burst that dulls as it fades, over a low tone dropping to 45 Hz. Decay times are
    /// fractions of the length, so a longer shot keeps the same shape.
    /// </summary>
    private static float[] Shot(Synth s)
    {
        var len = s.Pick(0, 0.09f, 0.15f);
        return s.Len(len + 0.02f).Noise(0, len, 1f, Envelope.Pluck(len * 0.25f), s.Pick(1, 0.5f, 0.95f), 0.05f)
            .Tone(Wave.Sine, 0, len, s.Pick(2, 110, 220), 45, 0.9f, Envelope.Pluck(len * 0.3f)).Done();
    }

    /// <summary>
    /// The pitch falls to between 12% and 30% of its start: from 2000 Hz to somewhere in 240 to 600
    /// Hz. The 30 to 60 Hz vibrato is fast enough to be heard as roughness, not as wobble.
    /// </summary>
    private static float[] Zap(Synth s)
    {
        var len = s.Pick(0, 0.1f, 0.16f);
        var from = s.Pick(1, 1200, 2600);
        return s.Len(len + 0.02f).Tone(Wave.Square, 0, len, from, from * s.Pick(2, 0.12f, 0.3f), 0.7f, Envelope.Pluck(len * 0.5f), s.Pick(3, 30, 60), 0.08f)
            .Noise(0, len * 0.6f, 0.3f, Envelope.Pluck(len * 0.2f), 0.9f, 0.6f).Done();
    }

    /// <summary>
    /// The glide goes up, by a factor of 1.3 to 2, and the sparkle is tied to its start pitch: from
    /// 800 Hz, the sparkle begins at 2000 Hz.
    /// </summary>
    private static float[] Spell(Synth s)
    {
        var len = s.Pick(0, 0.15f, 0.22f);
        var from = s.Pick(1, 600, 1100);
        return s.Len(len + 0.02f).Tone(Wave.Sine, 0, len, from, from * s.Pick(2, 1.3f, 2f), 0.7f, new Envelope(0.01f, len * 0.3f, len * 0.3f), s.Pick(3, 7, 14), 0.05f)
            .Sparkle(len * 0.3f, 4, len * 0.15f, from * 2.5f).Done();
    }

    /// <summary>
    /// Mostly dull noise that brightens a little as it goes on; the quiet saw tone beneath falls to
    /// 50 Hz.
    /// </summary>
    private static float[] Flame(Synth s)
    {
        var len = s.Pick(0, 0.18f, 0.26f);
        return s.Len(len + 0.02f).Noise(0, len, 1f, new Envelope(0.03f, len * 0.3f, len * 0.3f), s.Pick(1, 0.06f, 0.15f), s.Pick(2, 0.2f, 0.35f))
            .Tone(Wave.Saw, 0, len, s.Pick(3, 70, 110), 50, 0.3f, new Envelope(0.02f, len * 0.3f, len * 0.3f)).Done();
    }

    private static float[] Whoosh(Synth s)
    {
        var len = s.Pick(0, 0.22f, 0.3f);
        return s.Len(len + 0.02f).Noise(0, len, 1f, new Envelope(len * 0.4f, 0f, len * 0.25f), 0.03f, 0.4f).Done();
    }

    private static float[] Buzz(Synth s)
    {
        var len = s.Pick(0, 0.14f, 0.2f);
        return s.Len(len + 0.02f).Tone(Wave.Saw, 0, len, s.Pick(1, 180, 260), s.Pick(2, 300, 420), 0.6f, new Envelope(0.01f, len * 0.5f, len * 0.2f), 40, 0.1f)
            .Noise(0, len, 0.3f, Envelope.Pluck(len * 0.4f), 0.7f, 0.4f).Done();
    }

    private static float[] Melee(Synth s)
    {
        var len = s.Pick(0, 0.1f, 0.15f);
        return s.Len(len + 0.02f).Tone(Wave.Sine, 0, len, s.Pick(1, 150, 260), s.Pick(2, 50, 80), 1f, Envelope.Pluck(len * 0.35f))
            .Noise(0, len * 0.4f, 0.6f, Envelope.Pluck(len * 0.1f), s.Pick(3, 0.3f, 0.7f), 0.1f).Done();
    }

    private static float[] Explosion(Synth s, string name)
    {
        // The dice explode bigger the higher the face: 1, 2 to 5, 6.
        var size = name.EndsWith("_6", StringComparison.Ordinal) ? 1.4f : name.EndsWith("_1", StringComparison.Ordinal) ? 0.7f : 1f;
        // Size stretches the length here and divides the start pitch below, so bigger also means
        // deeper. A name ending in "_6" lasts 0.336 to 0.448 s and starts at about 57 to 86 Hz;
        // one ending in "_1" lasts 0.168 to 0.224 s and starts at about 114 to 171 Hz.
        var len = s.Pick(0, 0.24f, 0.32f) * size;
        return s.Len(len + 0.02f).Noise(0, len, 1f, Envelope.Pluck(len * 0.3f), s.Pick(1, 0.4f, 0.7f), 0.02f)
            .Tone(Wave.Sine, 0, len, s.Pick(2, 80, 120) / size, 35, 1f, Envelope.Pluck(len * 0.35f)).Done();
    }

    private static float[] Hit(Synth s)
    {
        var len = s.Pick(0, 0.06f, 0.1f);
        return s.Len(len + 0.02f).Note(Wave.Square, 0, len, s.Pick(1, 1400, 2600), 0.5f, Envelope.Pluck(len * 0.25f))
            .Noise(0, len, 0.7f, Envelope.Pluck(len * 0.2f), 0.9f, 0.3f).Done();
    }

    /// <summary>
    /// The tone falls to 30% of its start, so 500 to 800 Hz becomes 150 to 240 Hz.
    /// </summary>
    private static float[] Death(Synth s)
    {
        var len = s.Pick(0, 0.15f, 0.2f);
        var from = s.Pick(1, 500, 800);
        return s.Len(len + 0.02f).Tone(Wave.Triangle, 0, len, from, from * 0.3f, 0.7f, Envelope.Pluck(len * 0.4f))
            .Noise(0, len * 0.5f, 0.4f, Envelope.Pluck(len * 0.15f), 0.6f, 0.1f).Done();
    }

    /// <summary>
    /// Uses no Pick, so pitches and length are the same for each clip that comes here. The two
    /// tones waver at 18 and 13 Hz, so they drift in and out of step.
    /// </summary>
    private static float[] Stun(Synth s) =>
        s.Len(0.3f).Tone(Wave.Sine, 0, 0.28f, 1600, 1600, 0.5f, Envelope.Pluck(0.1f), 18, 0.12f)
            .Tone(Wave.Sine, 0, 0.28f, 2400, 2400, 0.3f, Envelope.Pluck(0.08f), 13, 0.12f).Done();

    private static float[] Pop(Synth s)
    {
        var from = s.Pick(0, 500, 900);
        return s.Len(0.09f).Tone(Wave.Sine, 0, 0.08f, from, from * 1.8f, 0.9f, Envelope.Pluck(0.02f)).Done();
    }

    // ---- building blocks -----------------------------------------------------------------------------------

    private static float N(float semitonesFromA4) => ClipSynth.Semitone(semitonesFromA4);

    /// <summary>
    /// Two high notes, the second 0.06 s after the first and higher. Both times count from the
    /// given start, so calls can be layered; from 0 the second note ends at 0.34 s.
    /// </summary>
    private static Synth Coin(Synth s, float at) =>
        s.Note(Wave.Sine, at, 0.3f, 1976, 0.5f, Envelope.Pluck(0.08f)).Note(Wave.Sine, at + 0.06f, 0.28f, 2637, 0.6f, Envelope.Pluck(0.1f));

    private static Synth Whistle(Synth s, float at, float len) =>
        s.Tone(Wave.Sine, at, len, 2450, 2500, 0.7f, new Envelope(0.01f, len * 0.8f, 0.03f), 28, 0.02f)
            .Noise(at, len, 0.15f, new Envelope(0.01f, len * 0.8f, 0.03f), 0.9f, 0.9f);

    /// <summary>
    /// Four clicks at a spacing of 0.08 s start at 0, 0.084, 0.176 and 0.276 s, so the gaps grow
    /// from 0.084 to 0.1 s.
    /// </summary>
    private static Synth Clicks(Synth s, int count, float spacing, float hz)
    {
        for (var i = 0; i < count; i++)
        {
            // The ticks slow down toward the end, like a wheel coming to rest.
            var at = spacing * i * (1f + i * 0.05f);
            s.Note(Wave.Square, at, 0.03f, hz, 0.7f, Envelope.Pluck(0.008f)).Noise(at, 0.02f, 0.3f, Envelope.Pluck(0.005f));
        }
        return s;
    }

    private static float[] Loop(Synth s, float[][] chords, Wave lead, int notesPerBeat)
    {
        // Four chords of one beat each at 100 beats a minute, bass on every chord and a lead running over it; the
        // last note ends where the first begins, so the track loops without a seam.
        const float beat = 0.6f;
        // The length comes from the number of chords, so adding a chord lengthens the track by one
        // beat.
        s.Len(beat * chords.Length);
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * beat;
            var chord = chords[c];
            s.Chord(Wave.Sine, at, beat, chord, 0.25f, new Envelope(0.03f, beat * 0.5f, beat * 0.4f));
            // A quarter of the frequency is two octaves below the chord's first note, so that note
            // should be the one meant as the bass.
            s.Note(Wave.Triangle, at, beat * 0.95f, chord[0] / 4f, 0.6f, Envelope.Pluck(0.25f));
            var step = beat / notesPerBeat;
            // The lead walks through the chord an octave up and wraps around: four notes per beat
            // play chord notes 0, 1, 2, 0, while two play only 0 and 1. Each lasts 95% of its
            // step, leaving a small gap before the next.
            for (var i = 0; i < notesPerBeat; i++)
                s.Note(lead, at + i * step, step * 0.95f, chord[i % chord.Length] * 2f, 0.18f, Envelope.Pluck(step * 0.8f));
        }
        // Asks for a lower peak than the 0.7 the other recipes use by default.
        return s.Done(0.6f);
    }

    /// <summary>A <see cref="ClipSynth"/> with a name-seeded choice of parameters and a few chord helpers.</summary>
    private sealed class Synth
    {
        /// <summary>
        /// The only source of variation between names. It is not changed by drawing from it, so the
        /// order of Pick and Choose calls does not matter.
        /// </summary>
        private readonly uint hash;
        /// <summary>
        /// Null until Len is called; the layer methods reach it through C, which throws in that
        /// state.
        /// </summary>
        private ClipSynth? synth;

        private Synth(uint hash) => this.hash = hash;

        public static Synth For(string name) => new(SynthNumbers.Seed(name));

        public Synth Len(float seconds)
        {
            // Starts an empty clip, so Len comes before the layers, and calling it again discards
            // what was added. Pick and Choose work without it, which lets a recipe draw its length
            // first.
            synth = new ClipSynth(seconds, hash);
            return this;
        }

        private ClipSynth C => synth ?? throw new InvalidOperationException("Set the clip's length first");

        /// <summary>A value in [min, max] that depends only on the clip's name and <paramref name="salt"/>.</summary>
        public float Pick(int salt, float min, float max)
        {
            // The hash is scaled to 0 to 1 and then onto the range: halfway between 0.09 and 0.15
            // is 0.12. Within one clip, reusing a salt gives the same fraction again, so values
            // meant to vary independently need different salts.
            var h = SynthNumbers.ForPick(hash, salt);
            return min + (max - min) * (h / (float)uint.MaxValue);
        }

        /// <summary>
        /// The remainder is taken unsigned, so the index cannot be negative. Adding or reordering
        /// options changes which one a name gets, and an empty list throws a division by zero.
        /// </summary>
        public T Choose<T>(int salt, params T[] options) => options[(int)(SynthNumbers.ForChoice(hash, salt) % (uint)options.Length)];

        public Synth Tone(Wave w, float at, float len, float from, float to, float gain, Envelope e, float vibHz = 0, float vibDepth = 0)
        {
            C.Tone(w, at, len, from, to, gain, e, vibHz, vibDepth);
            return this;
        }

        public Synth Note(Wave w, float at, float len, float hz, float gain, Envelope e)
        {
            C.Note(w, at, len, hz, gain, e);
            return this;
        }

        public Synth Noise(float at, float len, float gain, Envelope e, float brightFrom = 1f, float brightTo = 1f)
        {
            C.Noise(at, len, gain, e, brightFrom, brightTo);
            return this;
        }

        public Synth Chord(Wave w, float at, float len, float[] notes, float gain, Envelope e)
        {
            // Each note gets the full gain, not a share of it, so a chord with more notes is
            // louder before Done sets the peak.
            foreach (var hz in notes) C.Note(w, at, len, hz, gain, e);
            return this;
        }

        public Synth Arpeggio(Wave w, float at, float spacing, float[] notes, float gain, float decay)
        {
            // Notes overlap, each lasting 2.5 spacings unless the clip ends sooner. In a 0.6 s
            // clip with a spacing of 0.12 s, the first three last 0.3 s and the fourth, starting
            // at 0.36 s, is cut to 0.24 s.
            for (var i = 0; i < notes.Length; i++) C.Note(w, at + i * spacing, MathF.Min(C.Length - at - i * spacing, spacing * 2.5f), notes[i], gain, Envelope.Pluck(decay));
            return this;
        }

        public Synth Sparkle(float at, int count, float spacing, float hz)
        {
            // The pitch cycles through 1, 1.12 and 1.24 times the base: 3000 Hz gives 3000, 3360,
            // 3720 and then 3000 again.
            for (var i = 0; i < count; i++) C.Note(Wave.Sine, at + i * spacing, 0.06f, hz * (1f + 0.12f * (i % 3)), 0.2f, Envelope.Pluck(0.02f));
            return this;
        }

        /// <summary>
        /// Ends the chain and returns the samples; it throws if Len was not called.
        /// </summary>
        public float[] Done(float peak = 0.7f) => C.Finish(peak);
    }
}
