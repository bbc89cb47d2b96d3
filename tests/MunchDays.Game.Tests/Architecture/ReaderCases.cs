/*
 * Supplies compiled specimens for the layering test's type reader. The test opens this assembly,
 * finds a user type by namespace and name, and expects the paired type among its reported uses.
 * The bodies matter for what they compile to, not for what they return.
 */
namespace MunchDays.Game.Tests.Architecture.ReaderCases;

// Each user below names the type it uses in one way only, and nowhere else; the reader must see it.

public class Target
{
    /// <summary>
    /// A field, not a constant: a constant's value would be copied into the user and leave no
    /// reference to this type.
    /// </summary>
    public static int count;

    public sealed class Inner
    {
        public static int count;
    }
}

public interface IMarker;

public enum Colour { Red, Green }

public sealed class Thrown : Exception;

[AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
public sealed class TagAttribute : Attribute
{
    public TagAttribute() { }
    public TagAttribute(Type type) => Named = type;
    /// <summary>
    /// An enum passed here is boxed, so the attribute's stored data must name the enum's type
    /// beside its number.
    /// </summary>
    public TagAttribute(object value) => Value = value;
    public Type? Named { get; set; }
    public object? Value { get; }
}

public sealed class UsedInTypeof { public static Type Get() => typeof(Target); }

public sealed class UsedInStaticFieldRead { public static int Read() => Target.count; }

public sealed class UsedInNestedType { public static int Read() => Target.Inner.count; }

public sealed class UsedInConstraint<T> where T : Target;

public sealed class UsedInMethodConstraint { public static void Take<T>() where T : IMarker { } }

public sealed class UsedInInterface : IMarker;

public sealed class UsedInPropertyAttribute { [Tag] public int Value { get; set; } }

public sealed class UsedInParameterAttribute { public static void Take([Tag] int value) { _ = value; } }

public sealed class UsedInReturnAttribute { [return: Tag] public static int Give() => 1; }

public sealed class UsedInGenericParameterAttribute<[Tag] T>;

[Tag(typeof(Target))] public sealed class UsedInAttributeTypeof;

/// <summary>
/// The test expects Target, so a nested type has to be reported under the type that encloses it.
/// </summary>
[Tag(Named = typeof(Target.Inner))] public sealed class UsedInAttributeNamedTypeof;

[Tag(typeof(List<Target>))] public sealed class UsedInAttributeGenericArgument;

[Tag(Colour.Green)] public sealed class UsedInAttributeEnumValue;

public sealed class UsedInCatch
{
    /// <summary>
    /// With no exception variable, the caught type stands only in the method's exception table, not
    /// in its instructions.
    /// </summary>
    public static bool Try(Action act)
    {
        try { act(); }
        catch (Thrown) { return false; }
        return true;
    }
}
