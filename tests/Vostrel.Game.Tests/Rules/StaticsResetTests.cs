/*
 * Changes the tracked static fields of the engine and the game, grows their static collections,
 * resets once and compares everything with a snapshot. The order matters: a first reset sets the
 * baseline, values are recorded, then changed, then reset, and only then compared. Different makes
 * up a value for a type, Same decides whether two values are equal, and Collections with TryGrow
 * covers collections whose contents change while the field does not. The statics are shared by the
 * whole process, so the reset after the changes runs even when a check fails.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Tests.Rules;

/// <summary>
/// Every static of the engine and the game comes back with a reset: a new static needs no reset
/// line, and one that a reset cannot bring back fails here.
/// </summary>
public sealed class StaticsResetTests
{
    private static readonly Assembly[] Ours = [typeof(Engine).Assembly, typeof(GameStatics).Assembly];

    public StaticsResetTests() => GameStatics.ResetAll(); // makes sure the game is tracked

    [Fact]
    public void NoStaticIsBeyondTheReset()
    {
        Assert.True(StaticState.Unrestorable.Count == 0, "statics a reset cannot bring back:\n" + string.Join("\n", StaticState.Unrestorable));
    }

    [Fact]
    public void EveryStaticFieldChangedComesBackWithAReset()
    {
        // Puts the statics at their reset values first, so the snapshot does not record what an
        // earlier test left.
        StaticState.ResetAll();
        var fields = StaticState.Restored;
        // Without a minimum for each assembly, a tracker that lost one of them would pass with
        // nothing to compare.
        foreach (var assembly in Ours)
            Assert.True(fields.Count(f => f.DeclaringType!.Assembly == assembly) > 30, "few statics tracked in " + assembly.GetName().Name);

        // Index i here belongs to fields[i]; the loop and the final comparison both rely on that.
        var first = fields.Select(f => f.GetValue(null)).ToArray();
        var grown = new List<(ICollection Collection, int Count, string Name)>();
        try
        {
            for (var i = 0; i < fields.Count; i++)
            {
                object? other;
                // The exception is wrapped to name the field, because Different knows only its
                // type.
                try { other = Different(fields[i].FieldType, first[i]); }
                catch (ArgumentException e) { throw new InvalidOperationException("no other value for " + fields[i].DeclaringType + "." + fields[i].Name, e); }
                fields[i].SetValue(null, other);
                // Reads the field back, since a write that had no effect would make the later
                // comparison meaningless.
                Assert.False(Same(first[i], fields[i].GetValue(null)), fields[i].DeclaringType + "." + fields[i].Name + " could not be changed");
            }
            // Runs while the fields hold their changed values, so a static just set to null is not
            // found here. Count - 1 is the size before the added item, which the reset must bring
            // back.
            foreach (var (collection, name) in Collections())
                if (TryGrow(collection)) grown.Add((collection, collection.Count - 1, name));
            Assert.True(grown.Count > 20, "only " + grown.Count + " collections could be grown");
        }
        finally
        {
            // In a finally, so that a failed check does not leave made-up values for the tests
            // that follow.
            StaticState.ResetAll();
        }

        var kept = fields.Where((f, i) => !Same(first[i], f.GetValue(null))).Select(f => f.DeclaringType + "." + f.Name).ToList();
        Assert.True(kept.Count == 0, "not reset:\n" + string.Join("\n", kept));
        // Counts the very objects that were grown, so a reset has to empty them in place; putting
        // a new collection in the field would not satisfy this.
        var full = grown.Where(g => g.Collection.Count != g.Count).Select(g => g.Name).ToList();
        Assert.True(full.Count == 0, "collections not emptied again:\n" + string.Join("\n", full));
    }

    /// <summary>
    /// Reflection boxes a value type anew on each read, so those are compared with Equals.
    /// References must be the same instance, and null matches only null.
    /// </summary>
    private static bool Same(object? a, object? b) =>
        a == null || b == null || !a.GetType().IsValueType ? ReferenceEquals(a, b) : a.Equals(b);

    // The static collections of our types (readonly or not), the process's own left out.
    private static IEnumerable<(ICollection, string)> Collections()
    {
        foreach (var type in Ours.SelectMany(a => a.GetTypes()))
        {
            // Statics of an open generic type cannot be read without type arguments, so such types
            // are skipped.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type == typeof(StaticState)) continue;
            if (type.IsDefined(typeof(KeptAcrossResetAttribute), false)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(KeptAcrossResetAttribute), false)) continue;
                // Arrays implement IList but cannot grow, hence their exclusion.
                if (f.GetValue(null) is ICollection c and (IList or IDictionary) and not Array) yield return (c, type + "." + f.Name);
            }
        }
    }

    private static bool TryGrow(ICollection collection)
    {
        // The number of type arguments tells which call fits: two for a dictionary's key and
        // value, one for a list's item. Other shapes fall through to false.
        var args = collection.GetType().IsGenericType ? collection.GetType().GetGenericArguments() : [];
        try
        {
            switch (collection)
            {
                case IDictionary d when args.Length == 2:
                    d.Add(Different(args[0], null)!, Different(args[1], null));
                    return true;
                case IList l when args.Length == 1 && !l.IsReadOnly && !l.IsFixedSize:
                    l.Add(Different(args[0], null));
                    return true;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or NullReferenceException or InvalidOperationException)
        {
            // A cell we cannot make up: that collection is left out of the count.
        }
        return false;
    }

    /// <summary>A value of the type that is not <paramref name="value"/>.</summary>
    private static object? Different(Type type, object? value)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        // Null turns into a value of the underlying type, and any value turns into null.
        if (nullable != null) return value == null ? Different(nullable, null) : null;
        if (type == typeof(string)) return value + "changed";
        if (type == typeof(bool)) return !(bool)(value ?? false);
        if (type.IsEnum)
        {
            var number = Convert.ToInt64(value ?? 0);
            // One becomes 2 and everything else becomes 1, so the result differs from any input: 0
            // gives 1, 1 gives 2, 5 gives 1. Primitives below follow the same rule.
            return Enum.ToObject(type, number == 1 ? 2 : 1);
        }
        if (type.IsPrimitive)
        {
            var number = Convert.ToDouble(value ?? 0);
            return Convert.ChangeType(number == 1 ? 2 : 1, type);
        }
        if (type == typeof(DateTime)) return ((DateTime)(value ?? default(DateTime))).AddDays(1);
        if (type == typeof(TimeSpan)) return ((TimeSpan)(value ?? TimeSpan.Zero)).Add(TimeSpan.FromSeconds(1));
        if (type.IsValueType)
        {
            // Starts from a zeroed box and changes only the first field, recursing into its type.
            // That one field is enough to make the struct unequal, whatever the others hold.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            var field = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).First();
            field.SetValue(copy, Different(field.FieldType, field.GetValue(value ?? copy)));
            return copy;
        }
        // For a reference type null already differs from any instance; from here on the old value
        // is null and an object has to be made.
        if (value != null) return null;
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Compiles a lambda with the delegate's own signature that returns the default of its
            // result type.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        // For an abstract type or interface, takes the first concrete, closed type that fits,
        // searching our assemblies before the core library.
        var concrete = type.IsAbstract || type.IsInterface
            ? Ours.Append(typeof(object).Assembly).SelectMany(a => a.GetTypes())
                  .FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters)
            : type;
        Assert.True(concrete != null, "nothing to put in a static of type " + type);
        // No constructor runs, so none of its arguments or side effects are needed. The object
        // serves only as a distinct reference; using it may throw, which TryGrow allows for.
        return RuntimeHelpers.GetUninitializedObject(concrete!);
    }
}
