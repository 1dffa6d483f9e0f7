namespace Lumora.Tests.Api;

/// <summary>The three callbacks of one call, recording which ran and how often.</summary>
internal sealed class Outcome<T>
{
    public List<T> Answers { get; } = [];

    public List<int> Errors { get; } = [];

    public int TimeOuts { get; private set; }

    public int Count => Answers.Count + Errors.Count + TimeOuts;

    public bool Ended => Count > 0;

    public void Answer(T answer) => Answers.Add(answer);

    public void Error(int status) => Errors.Add(status);

    public void TimeOut() => TimeOuts++;
}
