namespace Ombrell.Utils;

/// <summary>
/// A "first of these tasks" that resumes through the caller's main-thread context. The framework's when-any
/// completes on a worker thread first, which lets a fast headless frame loop run ahead of the answer; this one
/// reports in the frame the task finished.
/// </summary>
internal static class MainThreadTasks
{
    public static Task<Task> WhenAny(IEnumerable<Task> tasks)
    {
        var first = new TaskCompletionSource<Task>();
        foreach (var task in tasks) Watch(task, first);
        return first.Task;
    }

    private static async void Watch(Task task, TaskCompletionSource<Task> first)
    {
        try { await task; }
        catch
        {
            // The caller inspects the task it gets back; its failure is not this watcher's to report.
        }
        first.TrySetResult(task);
    }
}
