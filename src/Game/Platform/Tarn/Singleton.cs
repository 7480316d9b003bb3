namespace tarn;

/// <summary>A plain (non-scene) object that exists once, built with its default constructor when the type is first used.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    public static T Instance { get; } = new();
}
