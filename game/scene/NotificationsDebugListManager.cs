using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;

namespace Quillfen.Tesquo;

/// <summary>The trusted clock as the notification test page reads it.</summary>
public interface IServerTimeSource
{
    DateTime ServerTimeUTC { get; }
}

/// <summary>The test notification of the local notifications, as the debug page calls it.</summary>
public interface ITestNotificationScheduler
{
    /// <summary>Schedules the test notification near <paramref name="target"/>; returns when it will fire.</summary>
    DateTime ExecuteTestNotificationv1(DateTime target);
}

/// <summary>The notification test page: shows the trusted time and schedules a test notification a set delay ahead.</summary>
public sealed class NotificationsDebugListManager : Behaviour
{
    public const string InvalidDelayWarning = "Invalid input for delay time. Please enter a valid non-negative number.";

    public ITestNotificationScheduler? systemManager;
    public IServerTimeSource? serverTimeProvider;
    public float delayTime;
    public Label? nextNotificationTime;
    public Label? servertime;

    [Inject]
    public void Construct([Inject] ITestNotificationScheduler? systemManager, [Inject] IServerTimeSource? serverTimeProvider)
    {
        this.systemManager ??= systemManager;
        this.serverTimeProvider ??= serverTimeProvider;
    }

    protected override void Update()
    {
        if (servertime != null && serverTimeProvider != null) servertime.Text = serverTimeProvider.ServerTimeUTC.ToString(CultureInfo.InvariantCulture);
    }

    public void TstNotification()
    {
        if (systemManager == null || serverTimeProvider == null) return;
        var fireTime = systemManager.ExecuteTestNotificationv1(serverTimeProvider.ServerTimeUTC.AddSeconds(delayTime));
        if (nextNotificationTime != null) nextNotificationTime.Text = fireTime.ToString(CultureInfo.InvariantCulture);
    }

    public void SetDelayTimeFromInput(InputField inputField)
    {
        if (float.TryParse(inputField.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0 && float.IsFinite(value))
        {
            delayTime = value;
            Host.Log.Info("Delay time set to: " + value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Host.Log.Warning(InvalidDelayWarning);
    }
}
