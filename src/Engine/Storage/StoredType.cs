namespace BrainQuiz.Engine.Storage;

/// <summary>The type tag written beside each value; the numbers are part of the file format.</summary>
internal enum StoredType : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
}
