namespace ZMCore.Utils;

/// <summary>
/// The SDK core's JSON reader and writer over untyped values: objects are <see cref="System.Collections.Hashtable"/>
/// (string keys, order not kept), arrays are <see cref="System.Collections.ArrayList"/>, plus strings, booleans, null
/// and numbers. A number with a point reads as a 32-bit float; other numbers read as 32- or 64-bit integers by the
/// length of their text. The reader is lenient about commas; both sides are pure and thread-safe.
/// </summary>
public static partial class JsonSerializer
{
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    /// <summary>Initial capacity of the writer's text builder.</summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>
    /// Deepest nesting of objects and arrays that either side accepts; deeper text fails to read and deeper (or
    /// cyclic) values fail to write, so no input can exhaust the stack.
    /// </summary>
    public const int MAX_DEPTH = 512;
}
