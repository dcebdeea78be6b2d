using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ceria.Platform.Runtime;

/// <summary>
/// Fixes up a copied component: lists get their own instance, and references to objects or components of
/// the copied subtree point to their copies. Reflection is fine here: copies are made outside the frame loop's
/// steady state, and the field lists are cached per type. <see cref="Component"/> keeps the fields of every
/// class derived from it through trimming; new lists come from the binding generator's factories.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    public static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is SceneObject or Component)
            {
                if (map.TryGetValue(v, out var mapped)) f.SetValue(c, mapped);
            }
            else if (v is IList list && f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = NewList(f.FieldType);
                foreach (var item in list)
                    copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(c, copy);
            }
            else if (v is Array arr && f.FieldType.IsArray)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                }
                f.SetValue(c, copy);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Only lists of classes built without the binding generator get here, and only in a JIT build.")]
    private static IList NewList(Type listType)
        => ListFactories.Find(listType)?.Invoke() ?? (IList)Activator.CreateInstance(listType)!;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Each base up to Component is itself derived from Component, whose annotation keeps its fields.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type t)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || f.FieldType.IsGenericType) list.Add(f);
            return Fields[t] = list.ToArray();
        }
    }
}
