/*
 * Pins the save file's binary layout from both sides. SaveDataFormat's output is compared with
 * what .NET's serialiser writes for the twin record, and each reader is given the other's file.
 * Further tests decode the file with NrbfDecoder, which looks at the stored records without going
 * through the game's reader. The named cases come from SaveRecords, whose Describe turns records
 * into comparable text.
 */
using System.Formats.Nrbf;
using Cindervale.Engine.Serialization;
using Cindervale.Game.Save;
using GameSave = Cindervale.Game.Save.SaveData;

namespace Cindervale.Game.Tests.Save;

public class SaveDataFormatTests
{
    /// <summary>
    /// This order is part of the format: it must match both the decoded file and SaveDataFormat's
    /// map, so moving a member changes the bytes written.
    /// </summary>
    private static readonly string[] MemberOrder =
    {
        "posX", "posY", "posZ", "level", "souls", "embered", "worldLevel", "end", "vit", "str", "dex", "intel",
        "weapons", "items", "lastFireId", "fireId", "killedBoss", "registeredLevelItem", "openedDoors",
    };

    [Theory]
    [MemberData(nameof(SaveRecords.CaseNames), MemberType = typeof(SaveRecords))]
    public void The_file_is_byte_for_byte_what_dotnets_serialiser_writes_for_the_record(string name)
    {
        GameSave save = SaveRecords.Cases[name]();

        Assert.Equal(ReferenceSaveSerializer.Serialize(SaveRecords.ToTwin(save)), SaveDataFormat.Write(save));
    }

    [Theory]
    [MemberData(nameof(SaveRecords.CaseNames), MemberType = typeof(SaveRecords))]
    public void Dotnets_serialiser_reads_our_file_member_for_member(string name)
    {
        GameSave save = SaveRecords.Cases[name]();

        global::SaveData twin = ReferenceSaveSerializer.Deserialize(SaveDataFormat.Write(save));

        // The twin is converted back to the game's record first, so the same Describe serves both
        // sides.
        Assert.Equal(SaveRecords.Describe(save), SaveRecords.Describe(SaveRecords.FromTwin(twin)));
    }

    [Theory]
    [MemberData(nameof(SaveRecords.CaseNames), MemberType = typeof(SaveRecords))]
    public void We_read_dotnets_file_member_for_member(string name)
    {
        GameSave save = SaveRecords.Cases[name]();

        // The opposite direction: the reference writes and the game's reader reads.
        GameSave back = SaveDataFormat.Read(ReferenceSaveSerializer.Serialize(SaveRecords.ToTwin(save)));

        Assert.Equal(SaveRecords.Describe(save), SaveRecords.Describe(back));
    }

    [Fact]
    public void The_stream_holds_the_class_SaveData_of_the_game_library_with_its_members_in_order()
    {
        byte[] file = SaveDataFormat.Write(SaveRecords.Full());

        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(file));

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("SaveData", root.TypeName.FullName);
        Assert.Equal("Cindervale.Game", root.TypeName.AssemblyName!.Name);
        Assert.Equal(MemberOrder, root.MemberNames);
        Assert.Equal(MemberOrder, SaveDataFormat.Map.Shape.Members.Select(m => m.Name));
        // Raw values come back boxed, so these checks pin the stored primitive type; an int in
        // place of a float would fail even with an equal value.
        Assert.IsType<float>(root.GetRawValue("posY"));
        Assert.IsType<bool>(root.GetRawValue("embered"));
        Assert.IsType<int>(root.GetRawValue("lastFireId"));
        Assert.True(root.GetClassRecord("items")!.TypeNameMatches(typeof(Dictionary<string, int>)));
        Assert.True(root.GetClassRecord("registeredLevelItem")!.TypeNameMatches(typeof(Dictionary<string, List<int>>)));
        // The final byte must be the end marker, so nothing may be written after it.
        Assert.Equal(SerializationRecordType.MessageEnd, (SerializationRecordType)file[^1]);
    }

    [Fact]
    public void No_last_bonfire_is_written_as_minus_one_and_reads_back_as_none()
    {
        // lastFireId is left unset here, so -1 is the record's own default. The file and the
        // reader are checked separately, because a reader could otherwise hide a wrong stored
        // value.
        var save = new GameSave { level = 3 };

        byte[] file = SaveDataFormat.Write(save);

        Assert.Equal(-1, NrbfDecoder.DecodeClassRecord(new MemoryStream(file)).GetInt32("lastFireId"));
        Assert.Equal(-1, SaveDataFormat.Read(file).lastFireId);
    }

    [Fact]
    public void Positions_are_written_as_zero()
    {
        // Decoding the file directly shows what is stored, whatever the game's reader would make
        // of it.
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveDataFormat.Write(SaveRecords.Full())));

        Assert.Equal(new[] { 0f, 0f, 0f }, new[] { root.GetSingle("posX"), root.GetSingle("posY"), root.GetSingle("posZ") });
    }

    [Fact]
    public void The_item_order_survives_with_the_flask_first()
    {
        var save = new GameSave();
        // The names are in neither alphabetical nor quantity order, so any sorting along the way
        // would show. Quantities are just the name lengths, 11 for the flask.
        foreach (string item in new[] { "Estus Flask", "Zweihander Oil", "Apple", "Moss", "Bone" }) save.items!.Add(item, item.Length);

        GameSave back = SaveDataFormat.Read(SaveDataFormat.Write(save));

        Assert.Equal(new[] { "Estus Flask", "Zweihander Oil", "Apple", "Moss", "Bone" }, back.items!.Keys);
        Assert.Equal("Estus Flask", back.items.First().Key);
    }

    [Fact]
    public void A_file_from_another_build_of_the_game_loads()
    {
        // Same members under a different library name: the reader must accept the class by its
        // name without insisting on the assembly.
        var other = new NrbfClass("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", "SaveData",
            SaveDataFormat.Map.ToClass(SaveRecords.Full(), SaveDataFormat.LibraryName).Members);

        GameSave back = SaveDataFormat.Read(NrbfWriter.ToArray(other));

        Assert.Equal(SaveRecords.Describe(SaveRecords.Full()), SaveRecords.Describe(back));
    }
}
