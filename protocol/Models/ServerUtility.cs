using System.Text.Json.Serialization;

namespace TalvikHttp;

// The server's utility endpoints: time, echo, sleep and the code generator's checks.

/// <summary>The server's current time.</summary>
public sealed class ServerTime
{
    /// <summary>Whole seconds since the Unix epoch.</summary>
    [JsonPropertyName("epoch_seconds")] public long EpochSeconds;

    public ServerTime() { }

    public ServerTime(long epochSeconds)
    {
        EpochSeconds = epochSeconds;
    }
}

/// <summary>The caller's addresses as the server sees them.</summary>
public sealed class EchoResponse
{
    /// <summary>The IP addresses the server reports for the request.</summary>
    [JsonPropertyName("ips")] public List<string> Ips;

    public EchoResponse()
    {
        Ips = new();
    }

    public EchoResponse(List<string> ips)
    {
        Ips = ips;
    }
}

/// <summary>A debug wait; its field travels in the query.</summary>
public sealed class SleepReq
{
    /// <summary>How long the server waits before it answers, in the server's unit.</summary>
    [JsonPropertyName("duration")] public int Duration;

    public SleepReq() { }

    public SleepReq(int duration)
    {
        Duration = duration;
    }
}

/// <summary>A generic function-call container the server accepts and ignores.</summary>
public sealed class GenericRpcMessageContainer
{
    /// <summary>The call.</summary>
    [JsonPropertyName("rpc")] public Rpc? Rpc;

    public GenericRpcMessageContainer() { }

    public GenericRpcMessageContainer(Rpc? rpc)
    {
        Rpc = rpc;
    }
}

/// <summary>A call of a server function.</summary>
public sealed class Rpc
{
    /// <summary>Identifier of a server function.</summary>
    [JsonPropertyName("id")] public string? Id;

    /// <summary>The function's payload text.</summary>
    [JsonPropertyName("payload")] public string? Payload;

    /// <summary>HTTP key text for the function call.</summary>
    [JsonPropertyName("http_key")] public string? HttpKey;

    public Rpc() { }

    public Rpc(string? id, string? payload, string? httpKey)
    {
        Id = id;
        Payload = payload;
        HttpKey = httpKey;
    }
}

/// <summary>The enumeration of the code generator's echo.</summary>
public enum EnumValue
{
    ENUM_VAL_1 = 0,
    ENUM_VAL_2 = 1,
}

/// <summary>A nested message of the code generator's echo.</summary>
public sealed class CodegenEchoSubMessage
{
    [JsonPropertyName("string_int64_map")] public Dictionary<string, long> StringInt64Map;

    [JsonPropertyName("repeated_string")] public List<string> RepeatedString;

    [JsonPropertyName("int32_field")] public int Int32Field;

    [JsonPropertyName("int64_field")] public long Int64Field;

    public CodegenEchoSubMessage()
    {
        StringInt64Map = new();
        RepeatedString = new();
    }

    public CodegenEchoSubMessage(Dictionary<string, long> stringInt64Map, List<string> repeatedString, int int32Field, long int64Field)
    {
        StringInt64Map = stringInt64Map;
        RepeatedString = repeatedString;
        Int32Field = int32Field;
        Int64Field = int64Field;
    }
}

/// <summary>A message holding every JSON shape, echoed back by the server.</summary>
public sealed class CodegenEchoMessage
{
    [JsonPropertyName("null_message")] public CodegenEchoSubMessage? NullMessage;

    [JsonPropertyName("filled_message")] public CodegenEchoSubMessage? FilledMessage;

    [JsonPropertyName("string_string_map")] public Dictionary<string, string> StringStringMap;

    [JsonPropertyName("string_int32_map")] public Dictionary<string, int> StringInt32Map;

    [JsonPropertyName("string_int64_map")] public Dictionary<string, long> StringInt64Map;

    [JsonPropertyName("string_double_map")] public Dictionary<string, double> StringDoubleMap;

    [JsonPropertyName("string_bool_map")] public Dictionary<string, bool> StringBoolMap;

    [JsonPropertyName("string_message_map")] public Dictionary<string, CodegenEchoSubMessage> StringMessageMap;

    [JsonPropertyName("string_enum_map")] public Dictionary<string, EnumValue> StringEnumMap;

    [JsonPropertyName("int32_list_empty")] public List<int> Int32ListEmpty;

    [JsonPropertyName("int32_list_single_item")] public List<int> Int32ListSingleItem;

    [JsonPropertyName("int32_list_multi_item")] public List<int> Int32ListMultiItem;

    [JsonPropertyName("int64_list_empty")] public List<long> Int64ListEmpty;

    [JsonPropertyName("int64_list_single_item")] public List<long> Int64ListSingleItem;

    [JsonPropertyName("int64_list_multi_item")] public List<long> Int64ListMultiItem;

    [JsonPropertyName("bool_list_empty")] public List<bool> BoolListEmpty;

    [JsonPropertyName("bool_list_single_item")] public List<bool> BoolListSingleItem;

    [JsonPropertyName("bool_list_multi_item")] public List<bool> BoolListMultiItem;

    [JsonPropertyName("double_list_empty")] public List<double> DoubleListEmpty;

    [JsonPropertyName("double_list_single_item")] public List<double> DoubleListSingleItem;

    [JsonPropertyName("double_list_multi_item")] public List<double> DoubleListMultiItem;

    [JsonPropertyName("message_list_empty")] public List<CodegenEchoSubMessage> MessageListEmpty;

    [JsonPropertyName("message_list_single_item")] public List<CodegenEchoSubMessage> MessageListSingleItem;

    [JsonPropertyName("message_list_multi_item")] public List<CodegenEchoSubMessage> MessageListMultiItem;

    [JsonPropertyName("string_list_empty")] public List<string> StringListEmpty;

    [JsonPropertyName("string_list_single_item")] public List<string> StringListSingleItem;

    [JsonPropertyName("string_list_multi_item")] public List<string> StringListMultiItem;

    [JsonPropertyName("enum_list_empty")] public List<EnumValue> EnumListEmpty;

    [JsonPropertyName("enum_list_single_item")] public List<EnumValue> EnumListSingleItem;

    [JsonPropertyName("enum_list_multi_item")] public List<EnumValue> EnumListMultiItem;

    [JsonPropertyName("null_string")] public string? NullString;

    [JsonPropertyName("null_int32")] public int NullInt32;

    [JsonPropertyName("null_int64")] public long NullInt64;

    [JsonPropertyName("null_bool")] public bool NullBool;

    [JsonPropertyName("null_double")] public double NullDouble;

    [JsonPropertyName("empty_string")] public string? EmptyString;

    [JsonPropertyName("filled_string")] public string? FilledString;

    [JsonPropertyName("filled_int32")] public int FilledInt32;

    [JsonPropertyName("filled_int64")] public long FilledInt64;

    [JsonPropertyName("filled_bool")] public bool FilledBool;

    [JsonPropertyName("filled_double")] public double FilledDouble;

    [JsonPropertyName("filled_enum")] public EnumValue FilledEnum;

    public CodegenEchoMessage()
    {
        StringStringMap = new();
        StringInt32Map = new();
        StringInt64Map = new();
        StringDoubleMap = new();
        StringBoolMap = new();
        StringMessageMap = new();
        StringEnumMap = new();
        Int32ListEmpty = new();
        Int32ListSingleItem = new();
        Int32ListMultiItem = new();
        Int64ListEmpty = new();
        Int64ListSingleItem = new();
        Int64ListMultiItem = new();
        BoolListEmpty = new();
        BoolListSingleItem = new();
        BoolListMultiItem = new();
        DoubleListEmpty = new();
        DoubleListSingleItem = new();
        DoubleListMultiItem = new();
        MessageListEmpty = new();
        MessageListSingleItem = new();
        MessageListMultiItem = new();
        StringListEmpty = new();
        StringListSingleItem = new();
        StringListMultiItem = new();
        EnumListEmpty = new();
        EnumListSingleItem = new();
        EnumListMultiItem = new();
    }

    public CodegenEchoMessage(CodegenEchoSubMessage? nullMessage, CodegenEchoSubMessage? filledMessage, Dictionary<string, string> stringStringMap, Dictionary<string, int> stringInt32Map, Dictionary<string, long> stringInt64Map, Dictionary<string, double> stringDoubleMap, Dictionary<string, bool> stringBoolMap, Dictionary<string, CodegenEchoSubMessage> stringMessageMap, Dictionary<string, EnumValue> stringEnumMap, List<int> int32ListEmpty, List<int> int32ListSingleItem, List<int> int32ListMultiItem, List<long> int64ListEmpty, List<long> int64ListSingleItem, List<long> int64ListMultiItem, List<bool> boolListEmpty, List<bool> boolListSingleItem, List<bool> boolListMultiItem, List<double> doubleListEmpty, List<double> doubleListSingleItem, List<double> doubleListMultiItem, List<CodegenEchoSubMessage> messageListEmpty, List<CodegenEchoSubMessage> messageListSingleItem, List<CodegenEchoSubMessage> messageListMultiItem, List<string> stringListEmpty, List<string> stringListSingleItem, List<string> stringListMultiItem, List<EnumValue> enumListEmpty, List<EnumValue> enumListSingleItem, List<EnumValue> enumListMultiItem, string? nullString, int nullInt32, long nullInt64, bool nullBool, double nullDouble, string? emptyString, string? filledString, int filledInt32, long filledInt64, bool filledBool, double filledDouble, EnumValue filledEnum)
    {
        NullMessage = nullMessage;
        FilledMessage = filledMessage;
        StringStringMap = stringStringMap;
        StringInt32Map = stringInt32Map;
        StringInt64Map = stringInt64Map;
        StringDoubleMap = stringDoubleMap;
        StringBoolMap = stringBoolMap;
        StringMessageMap = stringMessageMap;
        StringEnumMap = stringEnumMap;
        Int32ListEmpty = int32ListEmpty;
        Int32ListSingleItem = int32ListSingleItem;
        Int32ListMultiItem = int32ListMultiItem;
        Int64ListEmpty = int64ListEmpty;
        Int64ListSingleItem = int64ListSingleItem;
        Int64ListMultiItem = int64ListMultiItem;
        BoolListEmpty = boolListEmpty;
        BoolListSingleItem = boolListSingleItem;
        BoolListMultiItem = boolListMultiItem;
        DoubleListEmpty = doubleListEmpty;
        DoubleListSingleItem = doubleListSingleItem;
        DoubleListMultiItem = doubleListMultiItem;
        MessageListEmpty = messageListEmpty;
        MessageListSingleItem = messageListSingleItem;
        MessageListMultiItem = messageListMultiItem;
        StringListEmpty = stringListEmpty;
        StringListSingleItem = stringListSingleItem;
        StringListMultiItem = stringListMultiItem;
        EnumListEmpty = enumListEmpty;
        EnumListSingleItem = enumListSingleItem;
        EnumListMultiItem = enumListMultiItem;
        NullString = nullString;
        NullInt32 = nullInt32;
        NullInt64 = nullInt64;
        NullBool = nullBool;
        NullDouble = nullDouble;
        EmptyString = emptyString;
        FilledString = filledString;
        FilledInt32 = filledInt32;
        FilledInt64 = filledInt64;
        FilledBool = filledBool;
        FilledDouble = filledDouble;
        FilledEnum = filledEnum;
    }
}
