namespace Assets._Scripts.All;

/// <summary>A fixed set of reusable objects, some of them handed out.</summary>
public interface IObjectsPooller<T>
{
    List<T> AllObjects { get; set; }

    List<T> InUseObjects { get; set; }

    void AddObject(T obj);

    void RemoveObject(T obj);

    /// <summary>An object not in use, now marked in use; null when there is none.</summary>
    T? GetFreeObject();

    void ReturnObject(T obj);
}
