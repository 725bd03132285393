using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>Which hooks a component type overrides, so the frame loop only visits components that do something.</summary>
internal static class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, (bool Update, bool Start)> Cache = new();

    public static (bool Update, bool Start) For(Type t) => Cache.GetOrAdd(t, static type => (
        Overrides(type, "Update"), Overrides(type, "Start")));

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
