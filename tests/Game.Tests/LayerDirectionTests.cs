/*
 * Checks the direction of dependencies by reflection over the game's assembly. Layers reads the
 * ordered namespace list from the README, and a namespace's position in it is its rank. For each
 * listed type, References collects the types in its declarations and, through BodyReferences,
 * those named by tokens in its IL. A reference to a higher rank fails the test, as does a
 * Brickfall namespace missing from the list. A second test guards the scan itself, since a scan
 * that saw too little would let wrong references pass unnoticed.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The game's folders are namespaces whose references point one way, as src/Game/README.md lists them: every type
/// of the game (its fields, signatures and the code of its methods, lambdas included) may use only its own
/// namespace and those listed above it.
/// </summary>
public partial class LayerDirectionTests
{
    private static readonly Assembly Game = typeof(Brickfall.GameSetup).Assembly;

    /// <summary>
    /// Takes lines indented by exactly four spaces that hold Brickfall, or Brickfall and one more
    /// segment, followed by white space; only the name is captured.
    /// </summary>
    [GeneratedRegex(@"^    (Brickfall(?:\.\w+)?)\s", RegexOptions.Multiline)]
    private static partial Regex LayerLine();

    private static List<string> Layers()
    {
        // Climbs from the test binaries to the folder holding the solution file, so the depth of
        // the output folder does not matter; dir ends as null if no parent holds it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brickfall.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "src", "Game", "README.md"));
        // The README's order must be kept, because the index in this list becomes the rank.
        return LayerLine().Matches(readme).Select(m => m.Groups[1].Value).ToList();
    }

    [Fact]
    public void EveryReferenceBetweenTheGamesNamespacesPointsUpTheList()
    {
        var layers = Layers();
        Assert.Contains("Brickfall.Core", layers);
        var forbidden = new SortedSet<string>();
        var unlisted = new SortedSet<string>();
        foreach (var type in Game.GetTypes())
        {
            // Nested types, which also hold the bodies of capturing lambdas, are judged by the
            // outermost type around them.
            string from = Outermost(type).Namespace ?? "";
            if (!from.StartsWith("Brickfall", StringComparison.Ordinal)) continue;
            int rank = layers.IndexOf(from);
            if (rank < 0)
            {
                unlisted.Add(from);
                continue;
            }
            foreach (var used in References(type))
            {
                string to = Outermost(used).Namespace ?? "";
                if (used.Assembly != Game || to == from) continue;
                // With this type at index 2, a used namespace at index 4 is recorded and one at
                // index 0 is fine. A Brickfall namespace missing from the list gives -1 here and
                // is reported as unlisted when the loop reaches its own types.
                int usedRank = layers.IndexOf(to);
                if (usedRank > rank) forbidden.Add($"{Name(type)} ({from}) uses {Name(used)} ({to})");
            }
        }
        Assert.True(unlisted.Count == 0, "namespaces missing from src/Game/README.md: " + string.Join(", ", unlisted));
        Assert.True(forbidden.Count == 0, "references against the direction:\n" + string.Join("\n", forbidden));
    }

    [Fact]
    public void TheScanSeesReferencesInsideMethodBodies()
    {
        // CtrHome only mentions the exit popup's template path, but its code builds the popup through the stack's
        // back handler; the play HUD reaches the pause popup in a method body. Both must be seen.
        var hud = References(typeof(Brickfall.Play.CtrUI)).ToList();
        Assert.Contains(typeof(Brickfall.Ui.ScreenStack), hud);
        Assert.Contains(typeof(Brickfall.Core.Utility), References(typeof(Brickfall.Ui.CoinGem)));
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is not null) type = type.DeclaringType;
        return type;
    }

    private static string Name(Type type) => Outermost(type).Name;

    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type, which is scanned in its own right if
    /// it belongs to the game.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
        BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type the type names: base, interfaces, members' signatures and what its methods' code touches.</summary>
    private static IEnumerable<Type> References(Type type)
    {
        var seen = new HashSet<Type>();
        // Reduces a type to plain definitions before storing it: arrays, by-ref and pointer types
        // become their element type, and a constructed generic is split, so a list of Foo arrays
        // adds Foo and the open list type. Type parameters name no concrete type and are dropped.
        void Add(Type? t)
        {
            if (t is null) return;
            if (t.HasElementType)
            {
                Add(t.GetElementType());
                return;
            }
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                Add(t.GetGenericTypeDefinition());
                return;
            }
            if (t.IsGenericParameter) return;
            seen.Add(t);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var t in BodyReferences(m)) Add(t);
        }
        return seen;
    }

    /// <summary>
    /// Maps an opcode's numeric value to its description, which tells BodyReferences what kind of
    /// operand follows.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types that the method's code names through its tokens (calls, fields, casts, new objects).</summary>
    private static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        // Abstract methods, for example, have no body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, which ResolveMember needs these
        // arguments to resolve.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos++];
            // 0xFE starts a two-byte opcode. The cast makes the key match OpCode.Value, a signed
            // short: the bytes FE 01 (ceq) become -511.
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            var op = OpCodesByValue[value];
            int token = 0;
            // Each operand must be skipped at its exact size; otherwise operand bytes would be
            // read as opcodes and the rest of the walk would be meaningless.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: pos += 1; break;
                case OperandType.InlineVar: pos += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: pos += 8; break;
                case OperandType.InlineSwitch:
                    int n = BitConverter.ToInt32(il, pos);
                    // A switch holds a count and that many 4-byte targets: three targets take 4 +
                    // 12 = 16 bytes.
                    pos += 4 + 4 * n;
                    break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    token = BitConverter.ToInt32(il, pos);
                    pos += 4;
                    break;
                // The remaining kinds, such as long branch targets, strings and 32-bit constants,
                // take four bytes; token stays 0, so nothing is resolved for them.
                default: pos += 4; break;
            }
            if (token == 0) continue;
            MemberInfo? member;
            // A token that cannot be resolved is skipped; pos is already past its operand, so the
            // walk goes on.
            try { member = module.ResolveMember(token, typeArgs, methodArgs); }
            catch (ArgumentException) { continue; }
            switch (member)
            {
                case Type t: yield return t; break;
                case FieldInfo f:
                    if (f.DeclaringType is not null) yield return f.DeclaringType;
                    yield return f.FieldType;
                    break;
                case MethodBase m:
                    if (m.DeclaringType is not null) yield return m.DeclaringType;
                    // Type arguments count as references too: a call of Load for AudioClip yields
                    // AudioClip besides the type that declares Load.
                    if (m is MethodInfo { IsGenericMethod: true } g)
                        foreach (var a in g.GetGenericArguments()) yield return a;
                    break;
            }
        }
    }
}
