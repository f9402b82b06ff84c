namespace Quorvex.Sdk.Tests;

public class LoggingTests : SdkTest
{
    public static TheoryData<string, LogLevel, string> ErrorForms => new()
    {
        { "message", LogLevel.Error, "[QuorvexSDK] -> m" },
        { "format", LogLevel.Error, "[QuorvexSDK] -> value 1.5" },
        { "label", LogLevel.Info, "[QuorvexSDK] - [L] -> m" },
        { "label format", LogLevel.Info, "[QuorvexSDK] - [L] -> value 1.5" },
    };

    [Theory]
    [MemberData(nameof(ErrorForms))]
    public void Error_forms_are_always_written(string form, LogLevel level, string text)
    {
        switch (form)
        {
            case "message": QuorvexSDK.LogError("m"); break;
            case "format": QuorvexSDK.LogErrorFormat("value {0}", 1.5); break;
            case "label": QuorvexSDK.LogError("L", "m"); break;
            case "label format": QuorvexSDK.LogErrorFormat("L", "value {0}", 1.5); break;
        }

        var line = Assert.Single(Lines);
        Assert.Equal(level, line.Level);
        Assert.Equal(text, line.Text);
    }

    public static TheoryData<string, Type[], object?[], string> InformationForms => new()
    {
        { "Log", [typeof(object)], ["m"], "[QuorvexSDK] -> m" },
        { "Log", [typeof(string), typeof(object)], ["L", "m"], "[QuorvexSDK] - [L] -> m" },
        { "LogFormat", [typeof(string), typeof(object[])], ["{0} and {1}", new object?[] { 1, "two" }], "[QuorvexSDK] -> 1 and two" },
        { "LogFormat", [typeof(string), typeof(string), typeof(object[])], ["L", "{0}!", new object?[] { 3 }], "[QuorvexSDK] - [L] -> 3!" },
        { "LogObjectAsJson", [typeof(string), typeof(object)], ["L", new Sample()], "[QuorvexSDK] -> L :\n {\"Name\":\"x\",\"Count\":2}" },
    };

    public sealed class Sample
    {
        public int Count = 2;
        public string Name { get; } = "x";
    }

    [Theory]
    [MemberData(nameof(InformationForms))]
    public void Information_forms_write_their_line_at_information_level(string method, Type[] parameters, object?[] args, string text)
    {
        // Called through reflection: a direct call compiles to nothing unless this build defines QUORVEX_DEBUGLOG.
        typeof(QuorvexSDK).GetMethod(method, parameters)!.Invoke(null, args);

        var line = Assert.Single(Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal(text, line.Text);
    }

    [Fact]
    public void An_object_that_cannot_be_written_as_json_is_named_instead()
    {
        var cyclic = new Node();
        cyclic.Next = cyclic;
        typeof(QuorvexSDK).GetMethod(nameof(QuorvexSDK.LogObjectAsJson))!.Invoke(null, ["L", cyclic]);

        Assert.StartsWith("[QuorvexSDK] -> L :\n <Node cannot be written as JSON: ", Assert.Single(Lines).Text);
    }

    public sealed class Node
    {
        public Node? Next;
    }

    [Fact]
    public void Information_calls_exist_only_in_builds_with_the_debug_log_option()
    {
        var evaluated = false;
        string Message() { evaluated = true; return "m"; }

        QuorvexSDK.Log(Message());
        QuorvexSDK.Log("L", Message());
        QuorvexSDK.LogFormat("{0}", Message());
        QuorvexSDK.LogObjectAsJson("L", Message());

#if QUORVEX_DEBUGLOG
        Assert.True(evaluated);
        Assert.Equal(4, Lines.Count);
#else
        Assert.False(evaluated);
        Assert.Empty(Lines);
#endif
    }
}
