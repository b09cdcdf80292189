/// <summary>A process-wide instance made on first use under a lock, tested again inside it.</summary>
public class SingletonBase<T> where T : class, new()
{
    private static volatile T? _instance;
    private static readonly object syslock = new();

    public static T GetInstance()
    {
        if (_instance == null)
        {
            lock (syslock)
            {
                _instance ??= new T();
            }
        }
        return _instance;
    }

    internal static void ResetForTests() => _instance = null;
}
