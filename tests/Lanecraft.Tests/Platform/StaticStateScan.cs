using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// Finds the static fields of the game's assemblies that can carry one game's state into the next
/// host of the same process, and those of them that nothing resets.
///
/// What counts as mutable static state:
/// - every static field that is not a constant and not <c>readonly</c>, the hidden backing fields of
///   static auto-properties and field-like static events included;
/// - a <c>static readonly</c> field whose value is a container that can change: a collection that is
///   not read-only (a cache filled as the game runs is state too), a <see cref="StringBuilder"/>, or
///   an array that is all default values once its type is set up (a buffer the code fills, such as
///   the keys held).
///
/// Not counted: a <c>static readonly</c> array that comes with its values, which is how this code
/// writes a table of constants (C# has no constant arrays); other <c>static readonly</c> values (a
/// lock object, a delegate, an immutable record, a frozen or read-only collection); and the
/// compiler's own types (lambda caches, closures, state machines). What a scan cannot judge: a
/// table that the code later writes into, or a readonly field holding an object with settable
/// members of its own; such holders register a reset all the same.
///
/// A mutable static passes when its type's static constructor registers a reset that names it
/// (<see cref="PlatformResets.Register(Type, Action, string[])"/>; a static auto-property or event by
/// its own name), or when the field, its property or event, or its type (or a type that is nested
/// in) carries <see cref="StaticLifetimeAttribute"/> with its reason.
/// </summary>
public static class StaticStateScan
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One mutable static field without a registered reset or a stated lifetime.</summary>
    public sealed record Finding(Type Owner, string Field, string Why)
    {
        public override string ToString() => $"{Owner.FullName}.{Field} ({Why})";
    }

    /// <summary>
    /// Every mutable static field of the assemblies whose owner registered no reset and that states
    /// no lifetime. Runs the static constructors of the owners (that is where they register), so call
    /// it with a host running: a constructor that reads a platform service finds one.
    /// </summary>
    public static IReadOnlyList<Finding> Unreset(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        return Unreset(assemblies.SelectMany(a => a.GetTypes()));
    }

    /// <summary>The same scan over the given types only.</summary>
    public static IReadOnlyList<Finding> Unreset(IEnumerable<Type> scanned)
    {
        ArgumentNullException.ThrowIfNull(scanned);
        var types = scanned.Where(t => !IsCompilerMade(t)).ToList();
        var findings = new List<Finding>();
        foreach (Type type in types)
        {
            if (HasLifetime(type))
            {
                continue;
            }

            List<(FieldInfo Field, string Why)> mutable = MutableStatics(type);
            if (mutable.Count == 0)
            {
                continue;
            }

            RunStaticConstructors(type, types);
            findings.AddRange(mutable
                .Where(m => !PlatformResets.Resets(type, DisplayName(m.Field)))
                .Select(m => new Finding(type, DisplayName(m.Field), m.Why)));
        }

        return findings;
    }

    /// <summary>The mutable static fields a type declares that state no lifetime of their own, and why each counts.</summary>
    public static List<(FieldInfo Field, string Why)> MutableStatics(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<(FieldInfo, string)>();
        foreach (FieldInfo field in type.GetFields(StaticFields))
        {
            if (field.IsLiteral || HasLifetime(field) || (MemberOf(field) is { } member && HasLifetime(member)))
            {
                continue;
            }

            if (!field.IsInitOnly)
            {
                found.Add((field, "not readonly"));
            }
            else if (!type.ContainsGenericParameters && ChangeableContainer(ReadValue(type, field)) is { } kind)
            {
                found.Add((field, $"readonly, but {kind} that can change"));
            }
            else if (type.ContainsGenericParameters && ChangeableContainerType(field.FieldType) is { } typeKind)
            {
                found.Add((field, $"readonly, but {typeKind} that can change"));
            }
        }

        return found;
    }

    // Where the owners register their resets.
    private static void RunStaticConstructors(Type type, List<Type> types)
    {
        if (!type.IsGenericTypeDefinition)
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            return;
        }

        // A generic type's statics live in each of its constructed types, and each registers from
        // its own static constructor: the constructions the game itself uses (as base types) are run.
        foreach (Type used in types.SelectMany(BaseTypes).Where(b => b.IsConstructedGenericType && b.GetGenericTypeDefinition() == type && !b.ContainsGenericParameters).Distinct())
        {
            RuntimeHelpers.RunClassConstructor(used.TypeHandle);
        }
    }

    private static IEnumerable<Type> BaseTypes(Type type)
    {
        for (Type? b = type.BaseType; b is not null; b = b.BaseType)
        {
            yield return b;
        }
    }

    private static object? ReadValue(Type owner, FieldInfo field)
    {
        RuntimeHelpers.RunClassConstructor(owner.TypeHandle);
        return field.GetValue(null);
    }

    private static string? ChangeableContainer(object? value) => value switch
    {
        null => null,
        Array array => IsBuffer(array) ? "an array the code fills" : null,
        StringBuilder => "a string builder",
        IList list => list.IsReadOnly ? null : "a list",
        IDictionary dictionary => dictionary.IsReadOnly ? null : "a dictionary",
        _ => GenericCollectionIsReadOnly(value) is false ? "a collection" : null,
    };

    private static string? ChangeableContainerType(Type type)
    {
        if (type == typeof(StringBuilder))
        {
            return "a string builder";
        }

        string? ns = type.Namespace;
        bool collection = typeof(ICollection).IsAssignableFrom(type) || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        return collection && ns is "System.Collections.Generic" or "System.Collections.Concurrent" or "System.Collections" ? "a collection" : null;
    }

    private static bool IsBuffer(Array array)
    {
        if (array.Length == 0)
        {
            return false;
        }

        Type element = array.GetType().GetElementType()!;
        object? empty = element.IsValueType ? Activator.CreateInstance(element) : null;
        foreach (object? item in array)
        {
            if (!Equals(item, empty))
            {
                return false;
            }
        }

        return true;
    }

    private static bool? GenericCollectionIsReadOnly(object value)
    {
        Type? collection = value.GetType().GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        return collection is null ? null : (bool?)collection.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value);
    }

    // The property or event whose hidden backing field this is, if it is one.
    private static MemberInfo? MemberOf(FieldInfo field)
    {
        Type owner = field.DeclaringType!;
        if (field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
        {
            string name = field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)];
            return owner.GetProperty(name, StaticFields);
        }

        return owner.GetEvent(field.Name, StaticFields);
    }

    private static string DisplayName(FieldInfo field) => MemberOf(field)?.Name ?? field.Name;

    private static bool HasLifetime(MemberInfo member) => member.GetCustomAttribute<StaticLifetimeAttribute>() is not null;

    private static bool HasLifetime(Type type)
    {
        for (Type? t = type; t is not null; t = t.DeclaringType)
        {
            if (HasLifetime((MemberInfo)t))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsCompilerMade(Type type)
    {
        for (Type? t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<'))
            {
                return true;
            }
        }

        return false;
    }
}
