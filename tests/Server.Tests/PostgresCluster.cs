/*
 * Provides PostgreSQL databases for store tests and skips those tests where it is not installed.
 * The first NewDatabase call starts the cluster through a Lazy, and later calls reuse its admin
 * connection string to create one database each. SkipReason is asked during discovery and looks
 * only for the environment variable or the installed tools, so a start that fails afterwards
 * surfaces as an exception from NewDatabase. StoreFactDiscoverer turns the reason into a
 * SkippedCase in place of the usual test case.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Server.Tests;

/// <summary>
/// A throw-away PostgreSQL cluster for the run: initdb into a temporary folder (as the postgres user when we are
/// root), started on a free port, stopped when the test process ends. BRICKFALL_TEST_POSTGRES names a running
/// server instead. Each test takes a database of its own.
/// </summary>
public static class PostgresCluster
{
    /// <summary>
    /// Start runs at most once, even when tests ask from several threads. A null from a failed
    /// start is kept too, so later calls throw with the same _startProblem instead of trying again.
    /// </summary>
    private static readonly Lazy<string?> Admin = new(Start);
    private static string? _startProblem;

    /// <summary>Why PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? SkipReason
    {
        get
        {
            // An empty variable counts as unset, here and in Start. The two checks must agree:
            // Start takes Bin() to be non-null whenever no server is given.
            if (Environment.GetEnvironmentVariable("BRICKFALL_TEST_POSTGRES") is { Length: > 0 }) return null;
            if (Bin() is null) return "PostgreSQL is not installed here (no /usr/lib/postgresql/*/bin/initdb); .ci/run installs the Debian package";
            return null;
        }
    }

    /// <summary>A connection string to a new, empty database.</summary>
    public static string NewDatabase()
    {
        string admin = Admin.Value ?? throw new InvalidOperationException("PostgreSQL did not start: " + _startProblem);
        // The prefix keeps the name valid without quotes, since an unquoted identifier cannot
        // begin with a digit and a GUID can. With 32 hex digits it is 34 characters long, within
        // PostgreSQL's limit of 63.
        string name = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            // The name is made here from a GUID; a database name cannot be a parameter.
            create.CommandText = $"CREATE DATABASE {name}";
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    /// <summary>
    /// Folders are tried in descending text order, so 16 is taken before 15, and one without initdb
    /// is passed over.
    /// </summary>
    private static string? Bin()
    {
        if (!Directory.Exists("/usr/lib/postgresql")) return null;
        foreach (var dir in Directory.GetDirectories("/usr/lib/postgresql").OrderDescending())
            if (File.Exists(Path.Combine(dir, "bin", "initdb"))) return Path.Combine(dir, "bin");
        return null;
    }

    private static string? Start()
    {
        if (Environment.GetEnvironmentVariable("BRICKFALL_TEST_POSTGRES") is { Length: > 0 } given) return given;
        string bin = Bin()!;
        string root = Path.Combine(Path.GetTempPath(), "brickfall-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // initdb and pg_ctl refuse to run as root, so in that case the postgres user must own the
        // folder and run the tools.
        bool asRoot = Environment.UserName == "root";
        if (asRoot && Run("chown", $"postgres {root}") != 0) { _startProblem = "cannot give the folder to the postgres user"; return null; }
        int port = FreePort();
        string data = Path.Combine(root, "data");
        if (Run(Tool(bin, "initdb", asRoot), $"{Pre(bin, "initdb", asRoot)}-D {data} -A trust -U brickfall") != 0) { _startProblem = "initdb failed"; return null; }
        // The socket goes into the temporary folder, so the server does not depend on access to
        // the system's socket directory.
        string options = $"-p {port} -k {root} -c listen_addresses=127.0.0.1 -c fsync=on";
        // With -w pg_ctl returns only when the server is ready or the start has failed, so the
        // connection string below can be used at once.
        if (Run(Tool(bin, "pg_ctl", asRoot), $"{Pre(bin, "pg_ctl", asRoot)}-D {data} -o \"{options}\" -l {root}/log -w start") != 0)
        { _startProblem = "pg_ctl start failed: " + SafeRead(Path.Combine(root, "log")); return null; }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // The server must stop before its folder is deleted. Immediate mode skips the orderly
            // shutdown, which costs nothing as the data goes next.
            Run(Tool(bin, "pg_ctl", asRoot), $"{Pre(bin, "pg_ctl", asRoot)}-D {data} -m immediate stop");
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return $"Host=127.0.0.1;Port={port};Username=brickfall;Database=postgres;Pooling=true;Maximum Pool Size=50";
    }

    /// <summary>
    /// Tool and Pre belong together. As root the program is runuser and the arguments begin with
    /// "-u postgres -- " and the tool's path; otherwise the tool is started directly and the prefix
    /// is empty.
    /// </summary>
    private static string Tool(string bin, string name, bool asRoot) => asRoot ? "runuser" : Path.Combine(bin, name);
    private static string Pre(string bin, string name, bool asRoot) => asRoot ? $"-u postgres -- {Path.Combine(bin, name)} " : "";

    private static string SafeRead(string file) { try { return File.ReadAllText(file); } catch (IOException) { return ""; } }

    private static int Run(string file, string arguments)
    {
        // The root directory is the working directory because the postgres user may have no access
        // to the one the tests run in.
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        using var p = Process.Start(info)!;
        // Both pipes are read in the background, because a child that fills an unread pipe would
        // block and WaitForExit would not return.
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Port 0 makes the system choose an unused port, known once the listener has started. The
    /// listener is closed again so that PostgreSQL can bind the port.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

/// <summary>A fact run against each store; in a class whose name says Postgres it is skipped, with the reason, where PostgreSQL cannot run.</summary>
[XunitTestCaseDiscoverer("Server.Tests.StoreFactDiscoverer", "Brickfall.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;

public sealed class StoreFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        // The class name is checked first, so other classes do not trigger the search for
        // PostgreSQL. In xUnit this name includes the namespace.
        if (method.TestClass.Class.Name.Contains("Postgres") && PostgresCluster.SkipReason is { } reason)
            return [new SkippedCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, reason)];
        return base.Discover(options, method, attribute);
    }
}

public sealed class SkippedCase : XunitTestCase
{
    private string _reason = "";

    /// <summary>
    /// xUnit creates the case through this constructor and then calls Deserialize, which fills in
    /// the reason.
    /// </summary>
    [Obsolete("for the serializer only")]
    public SkippedCase() { }

    public SkippedCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method, string reason)
        : base(sink, display, options, method) => _reason = reason;

    protected override string GetSkipReason(IAttributeInfo factAttribute) => _reason;

    /// <summary>
    /// A case can travel from discovery to execution in serialized form; without this value it
    /// would come back with an empty reason.
    /// </summary>
    public override void Serialize(IXunitSerializationInfo data)
    {
        base.Serialize(data);
        data.AddValue("reason", _reason);
    }

    public override void Deserialize(IXunitSerializationInfo data)
    {
        base.Deserialize(data);
        _reason = data.GetValue<string>("reason");
    }
}
