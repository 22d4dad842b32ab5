using System.Runtime.CompilerServices;
using Engine;
using Microsoft.Xna.Framework.Audio;

namespace Tesquo.Desktop.Window;

/// <summary>
/// Plays the engine's voices through MonoGame's sound effects, made from the clips' samples. Where no audio
/// device can be opened the game runs silent: the failure is logged once and every call after it does nothing.
/// </summary>
internal sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly EngineLog log;
    private readonly Dictionary<AudioVoice, SoundEffectInstance> playing = new();
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> effects = new();
    private readonly List<SoundEffect> made = new();
    private readonly HashSet<string> unplayable = new(StringComparer.Ordinal);

    private MonoGameAudioOutput(EngineLog log) => this.log = log;

    /// <summary>False once the device failed; the output then ignores every call.</summary>
    public bool Enabled { get; private set; } = true;

    /// <summary>Opens the audio device; null (after one log line) when there is none.</summary>
    public static MonoGameAudioOutput? TryOpen(EngineLog log)
    {
        var output = new MonoGameAudioOutput(log);
        try
        {
            // Making one silent effect opens the device, so a missing one shows here rather than at the first sound.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            SoundEffect.MasterVolume = 1f;
            return output;
        }
        catch (Exception e)
        {
            output.GoSilent(e);
            return null;
        }
    }

    public void VoiceStarted(AudioVoice voice)
    {
        if (!Enabled || voice.Clip is not { } clip) return;
        Guard(() =>
        {
            Stop(voice);
            var effect = EffectFor(clip);
            if (effect == null) return;
            var instance = effect.CreateInstance();
            instance.IsLooped = voice.Loop;
            Apply(instance, voice.EffectiveGain, voice.Pitch);
            instance.Play();
            playing[voice] = instance;
        });
    }

    public void VoiceStopped(AudioVoice voice)
    {
        if (!Enabled) return;
        Guard(() => Stop(voice));
    }

    public void VoicePaused(AudioVoice voice, bool paused)
    {
        if (!Enabled || !playing.TryGetValue(voice, out var instance)) return;
        Guard(() =>
        {
            if (paused) instance.Pause();
            else instance.Resume();
        });
    }

    public void VoiceUpdated(AudioVoice voice, float gain, float pitch)
    {
        if (!Enabled || !playing.TryGetValue(voice, out var instance)) return;
        // Every playing voice is updated every frame: the state goes in by value, so no closure is made.
        Guard((instance, gain, pitch), static s => Apply(s.instance, s.gain, s.pitch));
    }

    private static void Apply(SoundEffectInstance instance, float gain, float pitch)
    {
        var volume = Math.Clamp(gain, 0f, 1f);
        // MonoGame's pitch is in octaves, -1 to 1.
        var octaves = pitch > 0 ? Math.Clamp(MathF.Log2(pitch), -1f, 1f) : 0f;
        if (instance.Volume != volume) instance.Volume = volume;
        if (instance.Pitch != octaves) instance.Pitch = octaves;
    }

    private void Stop(AudioVoice voice)
    {
        if (!playing.Remove(voice, out var instance)) return;
        instance.Stop();
        instance.Dispose();
    }

    private SoundEffect? EffectFor(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var cached)) return cached;
        if (clip.Samples is not { Length: > 0 } samples || clip.Frequency < 8000 || clip.Frequency > 48000)
        {
            if (unplayable.Add(clip.Name)) log.Warning($"Audio clip '{clip.Name}' has no samples the device can play; it stays silent");
            return null;
        }
        var channels = Math.Min(clip.Channels, 2);
        var frames = samples.Length / clip.Channels;
        var pcm = new byte[frames * channels * 2];
        var o = 0;
        for (var f = 0; f < frames; f++)
        {
            for (var ch = 0; ch < channels; ch++)
            {
                var s = (short)Math.Clamp(MathF.Round(samples[f * clip.Channels + ch] * 32767f), -32768f, 32767f);
                pcm[o++] = (byte)s;
                pcm[o++] = (byte)(s >> 8);
            }
        }
        var effect = new SoundEffect(pcm, clip.Frequency, channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono) { Name = clip.Name };
        effects.Add(clip, effect);
        made.Add(effect);
        return effect;
    }

    private void Guard(Action action) => Guard(action, static a => a());

    private void Guard<T>(T state, Action<T> action)
    {
        try
        {
            action(state);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, the rest play on.
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException)
        {
            GoSilent(e);
        }
    }

    private void GoSilent(Exception e)
    {
        if (!Enabled) return;
        Enabled = false;
        playing.Clear();
        log.Warning($"No audio device could be opened ({e.GetType().Name}: {e.Message}); the game runs silent");
    }

    public void Dispose()
    {
        foreach (var instance in playing.Values) instance.Dispose();
        playing.Clear();
        foreach (var effect in made) effect.Dispose();
        made.Clear();
    }
}
