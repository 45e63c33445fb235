/*
 * Queues loadables that must finish before a transition loads its scene, and supplies the routine
 * that waits for them. A transition's LoadAction yields what LoadResourcesAction returns; that
 * LoadResources walks the shared list and runs the first unfinished entry's routine, again and
 * again, until none is left, updating the load progress and the download toast on the way.
 * Finished entries stay listed during the wait, because progress is worked out from an entry's
 * position and the list's length.
 */
using System.Collections;
using Engine;
using Kiro.Localization;

namespace Kiro.SceneManagement;

public abstract partial class SceneLoaderBase
{
    private sealed class LoadableStatics
    {
        public readonly LinkedList<ILoadable> loaddable_list = new();
        public Func<Languages.Language> CurrentLanguage = DefaultLanguage;
    }

    private static LoadableStatics Loadables => Runtime.CurrentState<LoadableStatics>();
    private static LinkedList<ILoadable> loaddable_list => Loadables.loaddable_list;

    /// <summary>The language the loading message speaks; localisation replaces this with the chosen language.</summary>
    internal static ref Func<Languages.Language> CurrentLanguage => ref Loadables.CurrentLanguage;

    /// <summary>
    /// Null and already finished loadables are ignored. Duplicates are not checked: adding one
    /// unfinished object twice makes two nodes, and both count in the progress.
    /// </summary>
    public static void AddLoadable(ILoadable? loadable)
    {
        if (loadable is null || loadable.isDone) return;
        loaddable_list.AddLast(loadable);
    }

    /// <summary>
    /// Works by identifier, so other entries sharing it go too. A finished loadable is left in
    /// place until the list is cleared.
    /// </summary>
    public static void RemoveLoadable(ILoadable? loadable)
    {
        if (loadable is null || loadable.isDone) return;
        RemoveLoadable(loadable.identifier);
    }

    /// <summary>Disposes and removes every pending entry with the identifier.</summary>
    public static void RemoveLoadable(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier)) return;
        var node = loaddable_list.First;
        while (node is not null)
        {
            // Read before the removal, because LinkedList detaches a removed node and its Next
            // becomes null, which would end the walk early.
            var next = node.Next;
            if (node.Value is { } entry && entry.identifier == identifier)
            {
                try { entry.Dispose(); }
                catch (Exception e) { Kiro_Utils.LogException(e, Tag + "Loadable"); }
                loaddable_list.Remove(node);
            }
            node = next;
        }
    }

    /// <summary>
    /// Returns the earliest added match, which may be an entry that is done but not yet cleared.
    /// </summary>
    public static T? FindLoadable<T>() where T : class, ILoadable
    {
        for (var node = loaddable_list.First; node is not null; node = node.Next)
            if (node.Value is T match) return match;
        return null;
    }

    /// <summary>
    /// More than a query: when no entry is unfinished it also empties the list.
    /// </summary>
    public static bool IsResourcesAreWaiting()
    {
        for (var node = loaddable_list.First; node is not null; node = node.Next)
            if (node.Value is { isDone: false }) return true;
        loaddable_list.Clear();
        return false;
    }

    /// <summary>The wait for every pending resource, or null (logged) when nothing is pending.</summary>
    public static IEnumerator? LoadResourcesAction()
    {
        if (!IsResourcesAreWaiting())
        {
            LogMessage("Not found waiting respurces for target scene");
            return null;
        }
        return new LoadResources();
    }

    internal static int PendingLoadableCount => loaddable_list.Count;

    private static Languages.Language DefaultLanguage()
    {
        // The persisted choice of the player, else the system's language.
        var chosen = Prefs.GetInt("CurrentLanguage", 0);
        // A stored 0 reads the same as no stored choice and falls through to the system language.
        if (chosen != 0) return (Languages.Language)chosen;
        return Runtime.Current?.Application.SystemLanguage == SystemLanguage.Russian ? Languages.Language.Russian : Languages.Language.English;
    }

    /// <summary>
    /// Waits for the pending resources one after another, reporting progress across the whole
    /// list and, for downloads of known size, the bytes loaded so far.
    /// </summary>
    public sealed class LoadResources : IEnumerator
    {
        public float load_percent;
        public string loading_message;
        public bool continueLoad = true;
        public float done_percent;

        /// <summary>The toast while this wait shows its download message; null while nothing is shown.</summary>
        public ServiceMessage? service_mes;

        public LoadResources()
        {
            loading_message = CurrentLanguage() == Languages.Language.Russian
                ? " Пожалуйста, подождите, скачивается обновление."
                : " Please wait, the update is downloading.";
            LogMessage("Load resources for scene count: " + loaddable_list.Count);
        }

        public object? Current { get; private set; }

        /// <summary>
        /// Rescans from the head on each call, so entries added meanwhile are found. The coroutine
        /// driver is expected to finish the routine in Current before calling again. An entry has
        /// to become done or be removed: one whose routine ends with isDone still false is run
        /// again.
        /// </summary>
        public bool MoveNext()
        {
            Current = null;
            if (!continueLoad)
            {
                HideMessage();
                loaddable_list.Clear();
                LogMessage("Load resources for scene done!");
                return false;
            }
            continueLoad = false;
            var count = loaddable_list.Count;
            var i = 0;
            for (var node = loaddable_list.First; node is not null; node = node.Next, i++)
            {
                if (node.Value is not { isDone: false } entry) continue;
                continueLoad = true;
                // Entries before this one count as complete: with 4 entries and the first done, i
                // is 1 and the result 0.25.
                done_percent = (float)i / count;
                Current = HandleLoadable(entry, this);
                break;
            }
            // True even when nothing was pending; Current is then null, and the following call
            // cleans up and returns false.
            return true;
        }

        public void Reset()
        {
        }

        public void UpdateLoadPercent(float progress)
        {
            var count = Math.Max(loaddable_list.Count, 1);
            var target = done_percent + progress / count;
            var step = Engine.Time.UnscaledDeltaTime;
            // Moves by at most the unscaled frame time. With done_percent 0.25, progress 0.5 and 4
            // entries the target is 0.375; from 0.3, a 0.02 s frame gives 0.32.
            load_percent = MathF.Abs(target - load_percent) <= step ? target : load_percent + MathF.Sign(target - load_percent) * step;
            ChangeLoadProgress(load_percent);
        }

        public void HandleMessage(string? progressBytes)
        {
            if (string.IsNullOrEmpty(progressBytes))
            {
                HideMessage();
                return;
            }
            // Shown once per download, then only its text changes.
            service_mes ??= ServiceMessage.Show(loading_message, 0f)
                .SetPosition(TextAlignment.LowerCenter)
                .SetAlligment(TextAlignment.UpperRight);
            service_mes.SetMessage(progressBytes + loading_message);
        }

        private void HideMessage()
        {
            // Hide is static, so this check keeps the wait from hiding a message it did not show.
            if (service_mes is null) return;
            ServiceMessage.Hide(0f);
            service_mes = null;
        }

        /// <summary>
        /// Runs nested enumerators on its own stack instead of handing them to the driver, so an
        /// exception thrown by any of them is caught here.
        /// </summary>
        private static IEnumerator HandleLoadable(ILoadable loadable, LoadResources loader)
        {
            LogMessage("Load resources for scene: " + loadable.identifier);
            var stack = new Stack<IEnumerator>(5);
            var routine = loadable.GetEnumerator();
            if (routine is null)
            {
                yield return null;
                yield break;
            }
            stack.Push(routine);
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                bool moved;
                // C# forbids yield return in a try with a catch, so only MoveNext is guarded and
                // its result leaves through moved.
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    Kiro_Utils.LogException(e, Tag + "Loadable");
                    // Drops only the level that threw; an enclosing routine resumes as if the
                    // nested one had finished.
                    stack.Pop();
                    continue;
                }
                if (!moved)
                {
                    stack.Pop();
                    continue;
                }
                loader.UpdateLoadPercent(loadable.progress);
                if (top.Current is IEnumerator nested)
                {
                    stack.Push(nested);
                    continue;
                }
                yield return top.Current;
                loader.HandleMessage(loadable.GetProgressBytesString());
            }
            yield return null;
        }
    }
}
