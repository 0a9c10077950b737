namespace Cindervale.Engine.Tests.Serialization;

/// <summary>
/// The members of <see cref="Sample"/> with no declared types, so the reference serialiser can write
/// files where a member holds something other than what the reader expects.
/// </summary>
[Serializable]
public sealed class LooseSample
{
    public object? posX, level, flag, title, names, counts, ids, more, groups, tags, note;

    public static LooseSample From(Sample s) => new()
    {
        posX = s.posX, level = s.level, flag = s.flag, title = s.title, names = s.names, counts = s.counts, ids = s.ids,
        more = s.more, groups = s.groups, tags = s.tags, note = s.note,
    };
}
