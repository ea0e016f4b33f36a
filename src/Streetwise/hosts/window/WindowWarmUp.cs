using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Under the JIT, the first call of each method costs the runtime its preparation (the method's
/// code looked up in the ahead-of-time image and its fixups resolved, the types it names loaded,
/// or the method compiled), and opening the window and its first frame meet many methods for the
/// first time, on the main thread. This prepares them on a thread of its own, begun as soon as a
/// window launch is known, so the main thread finds them ready: raylib's log lines (the first
/// comes as the window begins to open) and the methods of the classes the first frame runs.
/// Preparing calls nothing that changes state and writes nothing. A Native AOT build has nothing
/// to prepare and skips it.
/// </summary>
internal static class WindowWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

    // One preparation a process, begun by the first who asks.
    private static readonly Lazy<Thread> Started = new(() =>
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "warm-up" };
        thread.Start();
        return thread;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Begins the preparation, once a process; a later call does nothing.</summary>
    public static void Begin()
    {
        if (RuntimeFeature.IsDynamicCodeSupported) _ = Started.Value;
    }

    /// <summary>Waits for the preparation begun, if any, so that nothing is left running.</summary>
    public static void Wait()
    {
        if (Started.IsValueCreated) Started.Value.Join();
    }

    private static void Run()
    {
        // Also here, so that a Native AOT build drops what follows, and the metadata it would keep.
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        // The log lines first: raylib writes its first one as soon as the window begins to open.
        Try(Log.WarmUp);
        Try(() => RaylibLog.WarmUp());
        Prepare(typeof(ChangedRegionPainter));
        Prepare(typeof(RaylibCanvas));
        Prepare(typeof(FramePresenter));
        Prepare(typeof(TextPainter));
        Prepare(typeof(ScriptPlayer));
        Prepare(typeof(WindowInput));
        Prepare(typeof(PointerButtonEvents));
        Prepare(typeof(WindowRest));
        Prepare(typeof(FramePace));
        Prepare(typeof(StartupLeftovers));
        Prepare(typeof(OpenGl));
        Prepare(typeof(WindowIcon));
        Prepare(typeof(RaylibLog));
        Prepare(typeof(SessionEnd));
        Prepare(typeof(CoverageTexture));
        Prepare(typeof(ShapeShader));
    }

    // What fails to be prepared here is prepared on its first call, as without this.
    private static void Try(Action step)
    {
        try
        {
            step();
        }
        catch (Exception)
        {
            // Nothing was changed: the first call does the work instead.
        }
    }

    private static void Prepare([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type) => PrepareMembers(type);

    // The classes named above keep all their members (and their nested classes theirs) in a trimmed
    // build; a nested class comes without that annotation, and where fewer of its members were
    // kept, fewer are prepared, which only leaves them to their first call.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Preparing fewer methods changes nothing but their first call's cost.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Preparing fewer methods changes nothing but their first call's cost.")]
    private static void PrepareMembers(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Declared)) Prepare(method);
        foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor);
        // The lambdas' and iterators' classes too.
        foreach (var nested in type.GetNestedTypes(Declared)) PrepareMembers(nested);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        Try(() => RuntimeHelpers.PrepareMethod(method.MethodHandle));
    }
}
