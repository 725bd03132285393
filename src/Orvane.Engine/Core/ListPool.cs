namespace Orvane.Engine;

/// <summary>Reusable scratch lists, so that the frame loop and activation do not allocate. One pool per thread.</summary>
internal static class ListPool<T>
{
    [ThreadStatic] static Stack<List<T>>? free;

    public static List<T> Rent()
    {
        var f = free ??= new Stack<List<T>>();
        return f.Count > 0 ? f.Pop() : new List<T>();
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        var f = free ??= new Stack<List<T>>();
        if (f.Count < 32) f.Push(list);
    }
}
