using System.Collections;
using Engine;
using Ombrell.Utils;

namespace Quillfen.Tools;

/// <summary>
/// A wait in scaled game time whose length can change while a routine waits on it. Unlike the engine's
/// <see cref="ChangeableWait"/>, which counts from the moment a routine starts waiting, this one counts from
/// <see cref="Start"/>, and its end is a time that can be read and moved. One instance serves one waiting
/// routine at a time: every start reuses the same wait object.
/// </summary>
public sealed class WaitForSecondsChangeable
{
    private readonly WaitForSecondsObject wait;

    public WaitForSecondsChangeable() : this(0f)
    {
    }

    /// <param name="host">The host whose clock is used; the current host at the first start when omitted.</param>
    public WaitForSecondsChangeable(float seconds, EngineHost? host = null) => wait = new WaitForSecondsObject(seconds, host);

    /// <summary>The scaled game time at which the wait ends.</summary>
    public double FinishTime => wait.finishTime;

    /// <summary>Starts the wait now and returns the object to yield on.</summary>
    public WaitForSecondsObject Start()
    {
        wait.Restart();
        return wait;
    }

    /// <summary>Changes the length; the end moves to the start time plus <paramref name="seconds"/>.</summary>
    public void SetWaitTime(float seconds) => wait.SetWaitTime(seconds);

    /// <summary>
    /// The wait a routine yields on. The engine tests it once a frame after the updates; it is also an
    /// enumerator (each step tells whether to keep waiting, the value is always null, reset restarts it).
    /// </summary>
    public sealed class WaitForSecondsObject : CustomWait, IEnumerator
    {
        private EngineHost? host;

        internal WaitForSecondsObject(float seconds, EngineHost? host)
        {
            waitTime = seconds;
            this.host = host;
        }

        public float waitTime { get; private set; }

        public double startTime { get; private set; }

        public double finishTime { get; set; }

        public override bool KeepWaiting => Now < finishTime;

        public void SetWaitTime(float seconds)
        {
            waitTime = seconds;
            finishTime = startTime + seconds;
        }

        internal void Restart()
        {
            startTime = Now;
            finishTime = startTime + waitTime;
        }

        bool IEnumerator.MoveNext() => KeepWaiting;

        object? IEnumerator.Current => null;

        void IEnumerator.Reset() => Restart();

        private double Now => (host ??= AmbientHost.Require("No engine host is current to time the wait")).Time.Time;
    }
}
