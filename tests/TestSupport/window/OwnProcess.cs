using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text;
using Xunit.Abstractions;

namespace TestSupport;

/// <summary>
/// Runs one window test in a process of its own, on a virtual display of its own when Xvfb is installed. raylib keeps
/// one window and one sound device per process, so window tests in one test process could only take turns; apart,
/// they play side by side. The child is this test assembly started again (<see cref="Main"/>): it makes the test
/// class, calls the method with the case's values and disposes the class, as the runner would.
/// </summary>
public static class OwnProcess
{
    private const string Switch = "--own-process";

    // Window tests played at once by one test process. Each is a game with its own software-drawn window; more than
    // about one per three cores only makes every one of them slower.
    private static readonly SemaphoreSlim Slots = new(Math.Max(2, Environment.ProcessorCount / 3));

    /// <summary>The test assembly's entry point: a child's run, or nothing for anyone else who starts it.</summary>
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != Switch) return 0;
        try
        {
            RunHere(args[1], args[2], args.Skip(3).Select(Decode).ToArray()).GetAwaiter().GetResult();
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    /// <summary>
    /// Plays <paramref name="method"/> of <paramref name="testClass"/> with <paramref name="arguments"/> in a child and
    /// returns what it wrote; a failure there is thrown here with the child's own account of it.
    /// </summary>
    public static async Task<string> Run(Type testClass, MethodInfo method, object?[] arguments, CancellationToken cancel)
    {
        await Slots.WaitAsync(cancel);
        try
        {
            using var display = OwnDisplay.Start();
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var arg in (string[])["exec", testClass.Assembly.Location, Switch, testClass.FullName!, method.Name])
                start.ArgumentList.Add(arg);
            foreach (var value in arguments) start.ArgumentList.Add(Encode(value));
            if (display != null) start.Environment["DISPLAY"] = display.Name;
            using var child = Process.Start(start)!;
            var stdout = child.StandardOutput.ReadToEndAsync(cancel);
            var stderr = child.StandardError.ReadToEndAsync(cancel);
            try { await child.WaitForExitAsync(cancel); }
            catch (OperationCanceledException) { child.Kill(entireProcessTree: true); throw; }
            var said = await stdout;
            if (child.ExitCode != 0)
                throw new OwnProcessFailure($"the test's own process{(display != null ? " on " + display.Name : "")} exited {child.ExitCode}:\n{await stderr}{(said.Length > 0 ? "\n--- it wrote\n" + said : "")}");
            return said;
        }
        finally { Slots.Release(); }
    }

    private static async Task RunHere(string className, string methodName, object?[] arguments)
    {
        var tests = Assembly.GetEntryAssembly()!;
        // Under the runner every assembly the tests name is loaded before a test runs (content finds its types among
        // the loaded ones); here too.
        foreach (var name in tests.GetReferencedAssemblies()) Assembly.Load(name);
        var type = tests.GetType(className, throwOnError: true)!;
        var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
            ?? throw new MissingMethodException(className, methodName);
        var instance = method.IsStatic ? null : Create(type);
        try
        {
            object? result;
            try { result = method.Invoke(instance, arguments); }
            catch (TargetInvocationException e) when (e.InnerException != null) { ExceptionDispatchInfo.Throw(e.InnerException); throw; }
            if (result is Task task) await task;
        }
        finally
        {
            if (instance is IAsyncDisposable later) await later.DisposeAsync();
            else if (instance is IDisposable disposable) disposable.Dispose();
        }
    }

    // A test class is made as the runner makes it; the one thing it may ask for is the test's output.
    private static object Create(Type type)
    {
        var constructor = type.GetConstructors().Single();
        var values = constructor.GetParameters().Select(p => p.ParameterType == typeof(ITestOutputHelper)
            ? new ConsoleOutput()
            : throw new NotSupportedException($"{type.Name} asks for a {p.ParameterType.Name}, which its own process cannot give")).ToArray();
        return constructor.Invoke(values);
    }

    private sealed class ConsoleOutput : ITestOutputHelper
    {
        public void WriteLine(string message) => Console.Out.WriteLine(message);
        public void WriteLine(string format, params object[] args) => Console.Out.WriteLine(format, args);
    }

    // A case's values on the child's command line: a letter for the kind, then the value written invariantly.
    public static string Encode(object? value) => value switch
    {
        null => "n",
        string s => "s" + s,
        bool b => "b" + (b ? "1" : "0"),
        int i => "i" + i.ToString(CultureInfo.InvariantCulture),
        float f => "f" + f.ToString("R", CultureInfo.InvariantCulture),
        double d => "d" + d.ToString("R", CultureInfo.InvariantCulture),
        Enum e => "e" + e.GetType().AssemblyQualifiedName + "|" + e,
        _ => throw new NotSupportedException($"a {value.GetType().Name} cannot be handed to a test's own process"),
    };

    private static object? Decode(string text) => text[0] switch
    {
        'n' => null,
        's' => text[1..],
        'b' => text[1] == '1',
        'i' => int.Parse(text[1..], CultureInfo.InvariantCulture),
        'f' => float.Parse(text[1..], CultureInfo.InvariantCulture),
        'd' => double.Parse(text[1..], CultureInfo.InvariantCulture),
        'e' => Enum.Parse(Type.GetType(text[1..text.IndexOf('|')], throwOnError: true)!, text[(text.IndexOf('|') + 1)..]),
        _ => throw new FormatException($"not a test value: {text}"),
    };

    /// <summary>Whether <paramref name="value"/> can be handed to a child.</summary>
    public static bool CanHand(object? value) => value is null or string or bool or int or float or double or Enum;
}

/// <summary>A window test that failed in its own process, told as the child told it.</summary>
public sealed class OwnProcessFailure(string message) : Exception(message)
{
    public override string StackTrace => "";
}
