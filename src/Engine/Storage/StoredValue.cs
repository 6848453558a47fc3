namespace BrainQuiz.Engine.Storage;

/// <summary>One entry of the in-memory copy of the store.</summary>
internal readonly record struct StoredValue(StoredType Type, int Int, float Float, string? Text)
{
    public static StoredValue OfInt(int value) => new(StoredType.Int, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(StoredType.Float, 0, value, null);

    public static StoredValue OfText(string value) => new(StoredType.Text, 0, 0f, value);
}
