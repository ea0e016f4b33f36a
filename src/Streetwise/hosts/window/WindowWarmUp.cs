using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Under the JIT, the first call of each method costs the runtime its preparation (the method's
/// code looked up in the ahead-of-time image and its fixups resolved, the types it names loaded,
/// or the method compiled), and the window's first frame meets many methods for the first time
/// just after the window has opened. This prepares the methods of the classes that frame runs on
/// another thread while the window opens, so the main thread finds them ready. Preparing calls
/// nothing and changes no state. A Native AOT build has nothing to prepare and skips it.
/// </summary>
internal static class WindowWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

    public static void Run()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        Prepare(typeof(ChangedRegionPainter));
        Prepare(typeof(RaylibCanvas));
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

    private static void Prepare([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Declared)) Prepare(method);
        foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor);
        // The lambdas' and iterators' classes too.
        foreach (var nested in type.GetNestedTypes(Declared)) Prepare(nested);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException)
        {
            // A method the runtime will not prepare ahead is prepared on its first call, as without this.
        }
    }
}
