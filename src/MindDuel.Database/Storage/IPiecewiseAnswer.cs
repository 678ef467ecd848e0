namespace MindDuel.Database.Storage;

/// <summary>
/// An answer produced a piece at a time inside one read transaction: ask for more with
/// <see cref="Continue"/>, send what is <see cref="Pending"/>, then call <see cref="Sent"/>.
/// </summary>
internal interface IPiecewiseAnswer
{
    bool IsFinished { get; }

    /// <summary>The part of the answer written and not yet sent.</summary>
    ReadOnlyMemory<byte> Pending { get; }

    /// <summary>Writes until at least <paramref name="pieceBytes"/> are pending or the answer is complete.</summary>
    void Continue(int pieceBytes);

    /// <summary>Forgets the pending part once it has been sent.</summary>
    void Sent();
}
