namespace Slovodel.Platform;

/// <summary>
/// Something a routine can wait on. The frame loop polls <see cref="KeepWaiting"/> once per frame on
/// the main thread and resumes the routine in the first frame in which it is false.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
