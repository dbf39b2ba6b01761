using System.Text.RegularExpressions;

namespace Brakmoor.Engine.Tests;

/// <summary>
/// The engine's folders are modules: each file's namespace follows its folder, and a module uses only the modules
/// its row of the table below allows (read from the files' using lines and fully qualified names). The same table
/// is printed in docs/architecture.md; this test keeps the two equal and the table free of cycles.
/// </summary>
public sealed partial class ModuleDependencyTests
{
    // The kernel every module may use: the world and its objects, the content file format, logging and maths.
    private static readonly string[] Kernel = ["Core", "Content", "Logging", "MathUtil"];

    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Logging"] = [],
        ["MathUtil"] = [],
        ["Content"] = [],
        ["Saves"] = ["Logging"],
        ["Core"] = ["Content", "Logging", "MathUtil"],
        ["Analytics"] = Kernel,
        ["Animation"] = Kernel,
        ["Audio"] = Kernel,
        ["CameraRig"] = Kernel,
        ["Components"] = Kernel,
        ["Ground"] = Kernel,
        ["Localization"] = Kernel,
        ["RemoteConfig"] = Kernel,
        ["Tweens"] = Kernel,
        ["Physics"] = [.. Kernel, "Ground", "Animation"],
        ["Navigation"] = [.. Kernel, "Ground", "Physics"],
        ["Rendering"] = [.. Kernel, "Ground", "CameraRig"],
        ["UI"] = [.. Kernel, "Localization"],
        ["Indicators"] = [.. Kernel, "UI", "CameraRig"],
        ["Input"] = [.. Kernel, "UI", "Saves"],
        ["Hosting"] = [.. Kernel, "Input"],
    };

    /// <summary>
    /// The one use against the layering: every component can override the trigger and contact messages, whose
    /// arguments are physics' <c>Collider</c> and <c>Collision</c>.
    /// </summary>
    private static readonly HashSet<(string File, string Module)> Exceptions = [("Core/Component.cs", "Physics")];

    private const string ModulesHeading = "## Engine modules";

    private sealed record Use(int Line, string Module);

    private static readonly string EngineRoot = Path.Combine(RepoRoot(), "src", "Brakmoor.Engine");

    [Fact]
    public void Every_engine_file_is_in_a_module_folder_whose_name_is_its_namespace()
    {
        var problems = new List<string>();
        foreach (var (file, rel, module) in EngineFiles())
        {
            if (module == null) { problems.Add($"{rel}: not in a module folder"); continue; }
            if (!MayUse.ContainsKey(module)) problems.Add($"{rel}: folder {module} is not in the module table");
            var ns = NamespaceLine().Match(File.ReadAllText(file));
            if (!ns.Success || ns.Groups[1].Value != "Brakmoor.Engine." + module)
                problems.Add($"{rel}: namespace {(ns.Success ? ns.Groups[1].Value : "(none)")}, not Brakmoor.Engine.{module}");
        }
        foreach (var module in MayUse.Keys)
            if (!Directory.Exists(Path.Combine(EngineRoot, module))) problems.Add($"the table names {module}, which has no folder");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_module_uses_only_the_modules_its_row_allows()
    {
        var problems = new List<string>();
        foreach (var (file, rel, module) in EngineFiles())
        {
            if (module == null || !MayUse.TryGetValue(module, out var allowed)) continue; // reported by the test above
            foreach (var use in Uses(File.ReadAllLines(file)))
            {
                if (use.Module == module || allowed.Contains(use.Module) || Exceptions.Contains((rel, use.Module))) continue;
                problems.Add(MayUse.ContainsKey(use.Module)
                    ? $"{rel}({use.Line}): {module} uses {use.Module}; {module} may use {Describe(allowed)}"
                    : $"{rel}({use.Line}): uses Brakmoor.Engine.{use.Module}, which is not a module");
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void The_table_has_no_cycles_and_the_declared_exceptions_are_still_needed()
    {
        // A depth-first walk: a module met again while its own uses are being walked closes a cycle.
        var state = new Dictionary<string, int>();
        var cycles = new List<string>();
        void Visit(string m, List<string> path)
        {
            state[m] = 1;
            path.Add(m);
            foreach (var next in MayUse[m])
            {
                if (state.GetValueOrDefault(next) == 1) cycles.Add(string.Join(" -> ", path.Append(next)));
                else if (state.GetValueOrDefault(next) == 0) Visit(next, path);
            }
            path.RemoveAt(path.Count - 1);
            state[m] = 2;
        }
        foreach (var m in MayUse.Keys) if (state.GetValueOrDefault(m) == 0) Visit(m, new List<string>());
        Assert.True(cycles.Count == 0, "cycles in the module table: " + string.Join("; ", cycles));

        foreach (var (file, module) in Exceptions)
        {
            var path = Path.Combine(EngineRoot, file);
            Assert.True(File.Exists(path), $"the exception for {file} names a file that is gone");
            Assert.True(Uses(File.ReadAllLines(path)).Any(u => u.Module == module),
                $"{file} no longer uses {module}; drop its exception here and in docs/architecture.md");
        }
    }

    [Fact]
    public void The_architecture_document_prints_the_same_table()
    {
        var doc = File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "architecture.md"));
        var section = doc.SkipWhile(l => l != ModulesHeading).Skip(1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));
        var rows = new Dictionary<string, string[]>();
        foreach (var line in section)
        {
            var row = TableRow().Match(line);
            if (!row.Success) continue;
            var uses = row.Groups[2].Value.Trim();
            rows[row.Groups[1].Value] = uses == "—" ? [] : [.. Backticked().Matches(uses).Select(m => m.Groups[1].Value)];
        }
        var problems = new List<string>();
        foreach (var (module, allowed) in MayUse)
        {
            if (!rows.TryGetValue(module, out var printed)) problems.Add($"{module} has no row");
            else if (!printed.Order().SequenceEqual(allowed.Order()))
                problems.Add($"{module}: the document says {Describe(printed)}, the test {Describe(allowed)}");
        }
        foreach (var module in rows.Keys.Except(MayUse.Keys)) problems.Add($"{module} is printed but is not a module");
        Assert.True(rows.Count > 0, $"docs/architecture.md has no table under \"{ModulesHeading}\"");
        Assert.True(problems.Count == 0, "docs/architecture.md, module table:" + Environment.NewLine + string.Join(Environment.NewLine, problems));
    }

    /// <summary>The modules a file names: in using lines (plain, static or alias) and in fully qualified names in code.</summary>
    private static IEnumerable<Use> Uses(string[] lines)
    {
        bool inComment = false;
        for (int i = 0; i < lines.Length; i++)
        {
            var code = CodeOnly(lines[i], ref inComment);
            var u = UsingLine().Match(code);
            if (u.Success) { yield return new Use(i + 1, u.Groups[1].Value); continue; }
            if (code.TrimStart().StartsWith("namespace ", StringComparison.Ordinal)) continue;
            foreach (Match q in QualifiedName().Matches(code)) yield return new Use(i + 1, q.Groups[1].Value);
        }
    }

    /// <summary>A line without its comments and the insides of its string and character literals.</summary>
    private static string CodeOnly(string line, ref bool inComment)
    {
        var sb = new System.Text.StringBuilder(line.Length);
        for (int i = 0; i < line.Length; i++)
        {
            if (inComment)
            {
                if (line[i] == '*' && i + 1 < line.Length && line[i + 1] == '/') { inComment = false; i++; }
                continue;
            }
            char c = line[i];
            if (c == '/' && i + 1 < line.Length && line[i + 1] == '/') break;
            if (c == '/' && i + 1 < line.Length && line[i + 1] == '*') { inComment = true; i++; continue; }
            if (c is '"' or '\'')
            {
                for (i++; i < line.Length && line[i] != c; i++) if (line[i] == '\\') i++;
                sb.Append(c).Append(c);
                continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static string Describe(IEnumerable<string> modules) => modules.Any() ? string.Join(", ", modules) : "nothing";

    /// <summary>Every engine source file with its path under the engine folder and its module (its top folder, if any).</summary>
    private static IEnumerable<(string File, string Relative, string? Module)> EngineFiles()
    {
        foreach (var file in Directory.EnumerateFiles(EngineRoot, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(EngineRoot, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            int slash = rel.IndexOf('/');
            yield return (file, rel, slash < 0 ? null : rel[..slash]);
        }
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brakmoor.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository (Brakmoor.sln) was not found above the test folder.");
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Brakmoor\.Engine\.(\w+)")]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])Brakmoor\.Engine\.(\w+)\.")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"^\|\s*`(\w+)`\s*\|[^|]*\|([^|]*)\|\s*$")]
    private static partial Regex TableRow();

    [GeneratedRegex(@"`(\w+)`")]
    private static partial Regex Backticked();
}
