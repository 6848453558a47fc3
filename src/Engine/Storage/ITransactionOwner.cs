namespace BrainQuiz.Engine.Storage;

/// <summary>What a store does when one of its transactions ends.</summary>
internal interface ITransactionOwner
{
    void Commit(StoreTransaction transaction);

    void RollBack(StoreTransaction transaction);
}
