using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace KrevikSniper.Desktop.Perf;

/// <summary>
/// Compiles the game's, the engine's and the physics library's methods on a background thread while the
/// title screen shows, so a level's first contact, shot and ragdoll do not stop the frame to compile
/// them on first use. Methods that cannot be compiled ahead (open generics) are left to their first call.
/// A second thread reads the content ahead (parsing the files), which the first scene switch needs
/// soonest; the compiling starts before the window opens, the reading once the content is set up.
/// </summary>
internal sealed class CodeWarmer
{
    private readonly Assembly[] assemblies;
    private Thread? thread;
    private Thread? reader;
    private long elapsedTicks;
    private int prepared;

    public CodeWarmer(params Assembly[] assemblies) => this.assemblies = assemblies;

    /// <summary>The first level played on a scratch host once the content is read (window runs), or null.</summary>
    public KrevikSniper.Platform.Rehearsal? Rehearsal { get; private set; }

    /// <summary>Files the read-ahead parsed.</summary>
    public int FilesRead { get; private set; }

    /// <summary>Methods compiled so far.</summary>
    public int Prepared => Volatile.Read(ref prepared);

    public bool Done => thread is { IsAlive: false } && reader is not { IsAlive: true } && Rehearsal is not { Done: false };

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(0, Volatile.Read(ref elapsedTicks));

    /// <summary>
    /// Starts the warm-up for a host whose content is set up (its content library, if any, is read
    /// ahead); null when KREVIK_NO_WARMUP=1 asks for a run without it, for comparisons.
    /// </summary>
    public static CodeWarmer? StartFor(KrevikSniper.Platform.GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var warmer = StartCompiling();
        warmer?.ReadAheadOf(host);
        return warmer;
    }

    /// <summary>Starts compiling the game's code; null when KREVIK_NO_WARMUP=1.</summary>
    public static CodeWarmer? StartCompiling()
    {
        if (Environment.GetEnvironmentVariable("KREVIK_NO_WARMUP") == "1")
        {
            return null;
        }

        var warmer = new CodeWarmer(typeof(KrevikSniper.Platform.GameHost).Assembly, typeof(KrevikSniper.Game.Tags).Assembly, typeof(Jitter2.World).Assembly);
        warmer.Start();
        return warmer;
    }

    /// <summary>Starts parsing the content files of the host's content library, if it has one.</summary>
    public void ReadAheadOf(KrevikSniper.Platform.GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.SceneSources.OfType<KrevikSniper.Platform.ContentLibrary>().FirstOrDefault() is not { } library)
        {
            return;
        }

        reader = new Thread(() => FilesRead = library.ParseAhead()) { IsBackground = true, Name = "content read-ahead" };
        reader.Start();
    }

    /// <summary>Rehearses the first level on a scratch host once the read-ahead is done, while the title screen shows.</summary>
    public void RehearseFirstLevel(KrevikSniper.Platform.GameHost host) =>
        Rehearsal = Environment.GetEnvironmentVariable("KREVIK_NO_REHEARSAL") != "1"
            && host.SceneSources.OfType<KrevikSniper.Platform.ContentLibrary>().FirstOrDefault() is { } library
            ? KrevikSniper.Game.LevelRehearsal.Start(library, after: reader)
            : null;

    public void Start()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private void Run()
    {
        var start = Stopwatch.GetTimestamp();

        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = [.. ex.Types.OfType<Type>()];
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                // What the scene build learns about each component type (callbacks, authored fields) is
                // learnt here instead of in the first switch.
                if (!type.IsAbstract && type.IsSubclassOf(typeof(KrevikSniper.Platform.Component)))
                {
                    KrevikSniper.Platform.ComponentTypeInfo.Get(type);
                }

                foreach (var method in type.GetMethods(All))
                {
                    Prepare(method);
                }

                foreach (var constructor in type.GetConstructors(All))
                {
                    Prepare(constructor);
                }
            }
        }

        Volatile.Write(ref elapsedTicks, Stopwatch.GetTimestamp() - start);
    }

    private void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref prepared);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            // A method the runtime will not compile ahead is compiled on its first call, as without warm-up.
        }
    }
}
