using System.Globalization;
using TarmacBlitz.Engine.Storage;

namespace ZMCore;

public sealed partial class SaveDataManager
{
    // Typed reads answer the stored value of the full key (declared key plus sub-key). Without one, int, float,
    // bool and string reads fall back on a legacy preference entry under the declared key alone. Writes under a key
    // that no bucket declares are dropped and reads of it answer the default.

    public int GetInt(string key, string? subKey, int defaultValue = 0)
    {
        if (!TryGetStored(key, subKey, out var bucketFound, out var value))
        {
            return bucketFound ? LegacyInt(key, defaultValue) : defaultValue;
        }

        return TryReadInt32(value, out var number) ? number : defaultValue;
    }

    public float GetFloat(string key, string? subKey, float defaultValue = 0f)
    {
        if (!TryGetStored(key, subKey, out var bucketFound, out var value))
        {
            return bucketFound && Preferences.Store.KindOf(key) == PreferenceKind.Float ? Preferences.GetFloat(key, defaultValue) : defaultValue;
        }

        return value switch
        {
            int i => i,
            long l => l,
            float f => f,
            double d => (float)d,
            _ => defaultValue,
        };
    }

    public string? GetString(string key, string? subKey, string? defaultValue)
    {
        if (!TryGetStored(key, subKey, out var bucketFound, out var value))
        {
            return bucketFound && Preferences.Store.KindOf(key) == PreferenceKind.String ? Preferences.GetString(key) : defaultValue;
        }

        return value is null or string ? (string?)value : defaultValue;
    }

    public bool GetBool(string key, string? subKey, bool defaultValue = false)
    {
        if (!TryGetStored(key, subKey, out var bucketFound, out var value))
        {
            return bucketFound ? LegacyInt(key, defaultValue ? 1 : 0) == 1 : defaultValue;
        }

        return TryReadInt32(value, out var number) ? number == 1 : defaultValue;
    }

    /// <summary>Longs are stored as decimal text; stored text that does not parse reads as 0.</summary>
    public long GetLong(string key, string? subKey, long defaultValue = 0)
    {
        if (!TryGetStored(key, subKey, out _, out var value) || value is not string text)
        {
            return defaultValue;
        }

        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) ? number : 0;
    }

    public void SetInt(string key, string? subKey, int value) => Set(key, subKey, value);

    /// <summary>Not-a-number and infinities are refused (logged): they cannot be saved and read back.</summary>
    public void SetFloat(string key, string? subKey, float value) => Set(key, subKey, value);

    public void SetString(string key, string? subKey, string? value) => Set(key, subKey, value);

    /// <summary>Stored as the integer 1 or 0.</summary>
    public void SetBool(string key, string? subKey, bool value) => Set(key, subKey, value ? 1 : 0);

    /// <summary>Stored as invariant decimal text.</summary>
    public void SetLong(string key, string? subKey, long value) =>
        Set(key, subKey, value.ToString(CultureInfo.InvariantCulture));

    public void DeleteKey(string key, string? subKey) => GetBucketForKey(key)?.DeleteKey(FullKey(key, subKey));

    public void DeleteKey(string key) => GetBucketForKey(key)?.DeleteKey(key);

    /// <summary>Deletes the key and every stored key of its bucket that begins with it.</summary>
    public void DeleteKeyAndSubkeys(string key) => GetBucketForKey(key)?.DeleteKeyAndSubkeys(key);

    /// <summary>
    /// Moves the values of <paramref name="oldKey"/> and its sub-keys to <paramref name="newKey"/> (the buckets may
    /// differ); nothing happens unless both keys are declared.
    /// </summary>
    public void TransferBucketKeyAndSubkeys(string oldKey, string newKey)
    {
        var oldBucket = GetBucketForKey(oldKey);
        var newBucket = GetBucketForKey(newKey);
        if (oldBucket is not null && newBucket is not null)
        {
            oldBucket.TransferKeyAndSubkeys(oldKey, newKey, newBucket);
        }
    }

    internal static string FullKey(string key, string? subKey) => string.IsNullOrEmpty(subKey) ? key : key + subKey;

    private void Set(string key, string? subKey, object? value) => GetBucketForKey(key)?.SetValue(FullKey(key, subKey), value);

    private bool TryGetStored(string key, string? subKey, out bool bucketFound, out object? value)
    {
        var bucket = GetBucketForKey(key);
        bucketFound = bucket is not null;
        if (bucket is null)
        {
            value = null;
            return false;
        }

        value = bucket.GetValue(FullKey(key, subKey), null, out var hasKey);
        return hasKey;
    }

    private static int LegacyInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);

    /// <summary>
    /// A stored whole number as 32 bits. The reader gives −2147483648 back as 64-bit, and a whole float is written
    /// as an integer, so both forms count.
    /// </summary>
    private static bool TryReadInt32(object? value, out int number)
    {
        switch (value)
        {
            case int i:
                number = i;
                return true;
            case long l when l is >= int.MinValue and <= int.MaxValue:
                number = (int)l;
                return true;
            case float f when f == MathF.Floor(f) && f is >= int.MinValue and < 2147483648f:
                number = (int)f;
                return true;
            default:
                number = 0;
                return false;
        }
    }
}
