namespace Kelpie;

/// <summary>A process-wide instance made with T's default constructor on first read; writing replaces it.</summary>
public class SingleTon<T> where T : class, new()
{
    private static T? instance;

    public static T Instance
    {
        get => instance ??= new T();
        set => instance = value;
    }

    internal static void ResetForTests() => instance = null;
}
