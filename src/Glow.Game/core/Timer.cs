using System.Collections;
using Glow.Engine;
using Glow.Engine.Scene;

/// <summary>
/// Delayed and repeating callbacks on the game-time lane, tested once per frame. The service is static; its first
/// use creates the hidden "TimerNode" object whose routine runs the per-frame pass. Main thread only.
/// </summary>
public sealed partial class Timer : Component
{
    // Float sums of fixed frame steps can land a hair below a due time; this keeps a timer from slipping a frame.
    private const float DueTolerance = 1e-5f;

    private static readonly List<TimerTask> m_activeTaskCls = new();
    private static readonly Queue<TimerTask> m_freeTaskCls = new();
    private static readonly HashSet<Action> lateChannel = new();
    private static int m_tagCount = 1000;
    private static bool m_inited;
    private static Timer? driver;

    // Position of the running per-frame walk, or -1. Removals before it shift it back, so that stopping timers
    // from inside a callback never makes the walk skip the timer that follows a removed one.
    private static int walkIndex = -1;

    /// <summary>The engine's game time of the current frame, in seconds.</summary>
    private static float GameTime => (float)(GameEngine.Current?.Clock.Time ?? 0);

    /// <summary>Runs <paramref name="func"/> once after <paramref name="delay"/> seconds; returns the tag.</summary>
    public static int SetTimeout(float delay, Action? func) => SetInterval(delay, func, false, 1);

    /// <summary>
    /// Runs <paramref name="func"/> every <paramref name="interval"/> seconds, <paramref name="times"/> times
    /// (0 or less: for ever). With <paramref name="immediate"/> the first run happens inside this call.
    /// Returns the tag.
    /// </summary>
    public static int SetInterval(float interval, Action? func, bool immediate = false, long times = 0)
    {
        var task = m_freeTaskCls.Count > 0 ? m_freeTaskCls.Dequeue() : new TimerTask();
        task.life = interval;
        task.func = func;
        task.expirationTime = GameTime + interval;
        task.count = times;
        m_tagCount += 1;
        task.tag = m_tagCount;

        if (!m_inited) CreateDriver();

        if (immediate)
        {
            task.count -= 1;
            Run(func);
            if (task.count == 0)
            {
                task.Destory();
                return task.tag;
            }
        }

        m_activeTaskCls.Add(task);
        return task.tag;
    }

    /// <summary>Runs <paramref name="func"/> once on the next pass, however often it is asked for before then.</summary>
    public static void CallerLate(Action func)
    {
        if (!lateChannel.Add(func)) return;
        SetTimeout(0, func);
    }

    /// <summary>A copy of the first running timer with the tag, or null.</summary>
    public static TimerTask? GetTimer(int tag)
    {
        foreach (var t in m_activeTaskCls)
            if (t.tag == tag) return t.Clone();
        return null;
    }

    /// <summary>A copy of the first running timer whose callback equals <paramref name="func"/>, or null.</summary>
    public static TimerTask? GetTimer(Action func)
    {
        foreach (var t in m_activeTaskCls)
            if (Equals(t.func, func)) return t.Clone();
        return null;
    }

    /// <summary>Stops the first running timer with the tag; does nothing when none has it.</summary>
    public static void ClearTimer(int tag)
    {
        for (var i = 0; i < m_activeTaskCls.Count; i++)
        {
            if (m_activeTaskCls[i].tag != tag) continue;
            Stop(i);
            return;
        }
    }

    /// <summary>Stops every running timer whose callback equals <paramref name="func"/>.</summary>
    public static void ClearTimer(Action func)
    {
        for (var i = m_activeTaskCls.Count - 1; i >= 0; i--)
            if (Equals(m_activeTaskCls[i].func, func)) Stop(i);
    }

    /// <summary>
    /// Stops every running timer whose callback belongs to an object of <paramref name="target"/>'s class (or of
    /// a class nested in it, such as a lambda's closure). Callbacks without an owner object never match.
    /// </summary>
    public static void ClearTimer(object target)
    {
        var className = target.GetType().FullName;
        if (className == null) return;
        for (var i = m_activeTaskCls.Count - 1; i >= 0; i--)
            if (OwnerClass(m_activeTaskCls[i].func) == className) Stop(i);
    }

    /// <summary>Stops all timers.</summary>
    public static void ClearTimers()
    {
        lateChannel.Clear();
        var running = m_activeTaskCls.ToArray();
        m_activeTaskCls.Clear();
        walkIndex = -1;
        foreach (var t in running) t.Destory();
    }

    /// <summary>Clears all shared state and forgets the driving object, for tests that start a fresh engine.</summary>
    internal static void ResetForTests()
    {
        m_activeTaskCls.Clear();
        m_freeTaskCls.Clear();
        lateChannel.Clear();
        m_tagCount = 1000;
        walkIndex = -1;
        if (driver.IsAlive()) driver.Node.DestroyImmediate();
        driver = null;
        m_inited = false;
    }

    protected override void Awake()
    {
        Node.DontDestroyOnLoad = true;
        Engine?.Routines.Start(Drive(), this);
    }

    protected override bool WantsUpdate => false;

    private static void CreateDriver()
    {
        var engine = GameEngine.Current;
        if (engine == null) return;
        // Set first: the driver's first pass runs inside AddComponent and may start timers itself.
        m_inited = true;
        var node = engine.CreateSceneRoot("TimerNode");
        driver = node.AddComponent<Timer>();
    }

    private static IEnumerator Drive()
    {
        while (true)
        {
            Pass();
            yield return null;
        }
    }

    private static void Pass()
    {
        if (m_activeTaskCls.Count == 0) return;
        var now = GameTime;
        for (walkIndex = 0; walkIndex < m_activeTaskCls.Count; walkIndex++)
        {
            var task = m_activeTaskCls[walkIndex];
            if (now + DueTolerance < task.expirationTime) continue;
            var func = task.func;
            if (task.count == 1)
            {
                m_activeTaskCls.RemoveAt(walkIndex);
                walkIndex--;
                task.Destory();
                if (func != null) lateChannel.Remove(func);
            }
            task.expirationTime = now + task.life;
            task.count -= 1;
            Run(func);
        }
        walkIndex = -1;
    }

    private static void Stop(int index)
    {
        var task = m_activeTaskCls[index];
        if (task.func != null) lateChannel.Remove(task.func);
        m_activeTaskCls.RemoveAt(index);
        if (index <= walkIndex) walkIndex--;
        task.Destory();
    }

    private static void Run(Action? func)
    {
        if (func == null) return;
        try
        {
            func();
        }
        catch (Exception e)
        {
            GameEngine.Current?.Log.Error($"Timer callback {func.Method.Name} failed: {e}");
        }
    }

    private static string? OwnerClass(Action? func)
    {
        var owner = func?.Target;
        if (owner == null) return null;
        var name = owner.GetType().FullName;
        if (name == null) return null;
        var plus = name.IndexOf('+');
        return plus < 0 ? name : name[..plus];
    }
}
