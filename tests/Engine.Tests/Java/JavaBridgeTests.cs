/*
 * Checks that JavaBridge runs Java-style calls against C# classes registered under a Java class
 * name. A JavaClass or JavaObject looks up a method by name, argument types and wanted result
 * type, then calls the C# method that matches. Failures arrive as a JavaException that carries the
 * Java name of the error. Calculator plays the Java class and Listener a proxy for a Java
 * interface; the constructor registers Calculator and Dispose removes it, as the registry is
 * shared.
 */
using Engine.Java;

namespace Engine.Tests.Java;

public sealed class JavaBridgeTests : IDisposable
{
    private const string CLASS = "com.example.Calculator";

    public JavaBridgeTests() => JavaBridge.Registered.Register(CLASS, typeof(Calculator));

    public void Dispose() => JavaBridge.Registered.Unregister(CLASS);

    [Fact]
    public void Static_and_instance_methods_are_called_by_name_with_java_typed_arguments()
    {
        var cls = new JavaClass(CLASS);
        Assert.Equal(5, cls.CallStatic<int>("add", 2, 3));
        var obj = cls.CallStatic<JavaObject>("create", "x");
        // The returned Calculator comes back wrapped, under its registered Java name and not its
        // C# type name.
        Assert.Equal(CLASS, obj.ClassName);
        obj.Call("append", "yz");
        Assert.Equal("xyz", obj.Call<string>("text"));
        Assert.True(obj.Call<bool>("isLong", 3L));
    }

    [Fact]
    public void An_unknown_class_fails_as_class_not_found()
    {
        // Creation and call sit in one lambda, so the test accepts the failure from either of
        // them.
        var ex = Assert.Throws<JavaException>(() => new JavaClass("com.example.Missing").CallStatic("ins"));
        Assert.Equal("java.lang.ClassNotFoundException", ex.JavaClass);
        Assert.Contains("com.example.Missing", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// No case is converted to fit: a long is not narrowed to int, and the string "2" is not
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData("nothing", new object[] { })]
    [InlineData("add", new object[] { 2L, 3 })]    // long where the method takes int: no such signature
    [InlineData("add", new object[] { 2 })]         // too few arguments
    [InlineData("add", new object[] { "2", 3 })]
    public void A_method_that_does_not_take_these_arguments_fails_as_no_such_method(string method, object[] args)
    {
        var ex = Assert.Throws<JavaException>(() => new JavaClass(CLASS).CallStatic<int>(method, args));
        Assert.Equal("java.lang.NoSuchMethodError", ex.JavaClass);
        Assert.Contains($"name='{method}'", ex.Message, StringComparison.Ordinal);
        // The message names the class in JNI form, with slashes for dots, between L and a
        // semicolon.
        Assert.Contains("Lcom/example/Calculator;", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_wanted_result_type_is_part_of_the_signature()
    {
        var ex = Assert.Throws<JavaException>(() => new JavaClass(CLASS).CallStatic<string>("add", 1, 2));
        // Two int arguments give (II) and the wanted string gives Ljava/lang/String;, but add
        // returns int, so nothing matches. The call without a result type fails as well, since it
        // asks for a method that returns nothing.
        Assert.Contains("signature='(II)Ljava/lang/String;'", ex.Message, StringComparison.Ordinal);
        Assert.Throws<JavaException>(() => new JavaClass(CLASS).CallStatic("add", 1, 2));
    }

    [Fact]
    public void An_exception_of_the_method_reaches_the_caller_as_a_java_exception()
    {
        var ex = Assert.Throws<JavaException>(() => new JavaClass(CLASS).CallStatic("fail", "boom"));
        // The C# exception type is not passed on: InvalidOperationException turns into
        // RuntimeException and only its message survives.
        Assert.Equal("java.lang.RuntimeException", ex.JavaClass);
        Assert.Contains("boom", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_proxy_is_called_by_its_interface_method_names_and_rejects_others()
    {
        var proxy = new Listener();
        new JavaClass(CLASS).CallStatic("notify", proxy, "hello");
        Assert.Equal(["onMessage:hello"], proxy.Calls);

        // The method name exists but takes a string, so an int argument is refused in the same way
        // as an unknown name.
        var ex = Assert.Throws<JavaException>(() => proxy.Invoke("onMessage", 1));
        Assert.Equal("java.lang.NoSuchMethodError", ex.JavaClass);
        Assert.Contains("com.example.Listener", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_null_argument_matches_an_object_parameter_but_not_a_primitive_one()
    {
        // The brackets make an array with one null element; a bare null would be taken as the
        // argument array itself.
        Assert.Equal("null", new JavaClass(CLASS).CallStatic<string>("describe", [null]));
        Assert.Throws<JavaException>(() => new JavaClass(CLASS).CallStatic<int>("add", null, 1));
    }

#pragma warning disable IDE1006, CA1822
    /// <summary>
    /// Methods are found by their exact names, so these keep Java's lower-case style and must not
    /// be renamed to suit C# rules. isLong has to stay an instance method although it uses no
    /// field, because the test calls it on an object.
    /// </summary>
    private sealed class Calculator
    {
        private string _text = "";

        public static int add(int a, int b) => a + b;

        public static Calculator create(string start) => new() { _text = start };

        public static void fail(string message) => throw new InvalidOperationException(message);

        public static void notify(JavaProxy listener, string message) => listener.Invoke("onMessage", message);

        public static string describe(string? value) => value ?? "null";

        public void append(string more) => _text += more;

        public string text() => _text;

        public bool isLong(long value) => value > 0;
    }

    /// <summary>
    /// The constructor argument is the Java interface name that error messages show. Invoke finds
    /// onMessage by name on this class.
    /// </summary>
    private sealed class Listener() : JavaProxy("com.example.Listener")
    {
        public List<string> Calls { get; } = [];

        public void onMessage(string text) => Calls.Add("onMessage:" + text);
    }
#pragma warning restore IDE1006, CA1822
}
