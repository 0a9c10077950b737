/*
 * Holds the item icons as text, one letter per pixel, and lists them with their file names for the
 * program that draws them. Drawing throws unless a map has 16 rows of 16 characters, and
 * Palette.Of throws for a letter without a colour, so such a typing slip stops the run at that
 * icon. Letters are case-sensitive: 'b' is wood and 'B' dark wood. Static fields are initialized
 * from top to bottom, so All has to stay below the maps it refers to; above them it would pick up
 * nulls.
 */
namespace Cindervale.IconGen;

/// <summary>The item pictures as 16 × 16 pixel maps, top row first (see <see cref="Palette"/>).</summary>
public static class Icons
{
    /// <summary>
    /// Row 0 becomes the top of the texture, y = 15, so the two 'k' of the blade tip land at (14,
    /// 15) and (15, 15).
    /// </summary>
    public static readonly string[] StraightSword =
    {
        "..............kk",
        ".............kwk",
        "............kwsk",
        "...........kwsk.",
        "..........kwsk..",
        ".........kwsk...",
        "........kwsk....",
        "..kk...kwsk.....",
        "..kgk.kwsk......",
        "...kgkwsk.......",
        "....kgsdk.......",
        "....kBkgGk......",
        "...kBk.kGk......",
        "..kBk...kk......",
        ".kgk............",
        ".kk.............",
    };

    /// <summary>
    /// The dots at column 7 in rows 5 to 7 are a gap between head and haft: '.' has alpha 0, so
    /// whatever lies behind the icon shows through.
    /// </summary>
    public static readonly string[] Greataxe =
    {
        "......kkkk......",
        "....kksssskk....",
        "...kswwwsssdk...",
        "..kswwssssssdk..",
        "..kswsskkkdddk..",
        "..ksssk.kbkddk..",
        "...kkdk.kbk.kk..",
        ".....kk.kbk.....",
        ".......kbk......",
        ".......kbk......",
        "......kbk.......",
        "......kbk.......",
        ".....kBk........",
        ".....kBk........",
        "....kgk.........",
        "....kk..........",
    };

    /// <summary>
    /// Row r equals row 15 - r, so the bow looks the same upside down and cannot reveal a mistake
    /// in the row flip when drawing. Edit both halves together to keep the symmetry.
    /// </summary>
    public static readonly string[] ShortBow =
    {
        ".....kk.........",
        "....kbbk........",
        "....kbkfk.......",
        "...kbk..f.......",
        "...kbk..f.......",
        "..kbk...f.......",
        "..kbk...f.......",
        "..kBk...f.......",
        "..kBk...f.......",
        "..kbk...f.......",
        "..kbk...f.......",
        "...kbk..f.......",
        "...kbk..f.......",
        "....kbkfk.......",
        "....kbbk........",
        ".....kk.........",
    };

    /// <summary>A glass bottle with a live cinder glowing in it.</summary>
    public static readonly string[] BlazeFlask =
    {
        "......kkkk......",
        "......kbbk......",
        "......kBBk......",
        ".......kk.......",
        "......kTTk......",
        "......kttk......",
        ".....kTttTk.....",
        "....kTooooTk....",
        "...kToyyyyoTk...",
        "...koyyyyyyok...",
        "...koyywyyyok...",
        "...kooyyyyook...",
        "...kTrooooorTk..",
        "....kTrrrrTk....",
        ".....kkkkkk.....",
        "................",
    };

    /// <summary>
    /// The empty rows 0, 14 and 15 have to be written out, since a map of 13 rows is rejected.
    /// </summary>
    public static readonly string[] HomewardBone =
    {
        "................",
        "..kk............",
        ".keek...........",
        ".keEek..........",
        "..keeEk.........",
        "...kkeek........",
        ".....keek.......",
        "......keek......",
        ".......keek.....",
        "........keek....",
        ".........keEkk..",
        "..........keEek.",
        "...........kEEk.",
        "............kk..",
        "................",
        "................",
    };

    /// <summary>
    /// The margin sets the apparent size: the knife covers rows 2 to 14 and columns 3 to 13, the
    /// straight sword rows 0 to 15 and columns 1 to 15.
    /// </summary>
    public static readonly string[] ThrowingKnife =
    {
        "................",
        "................",
        "............kk..",
        "...........kwk..",
        "..........kwsk..",
        ".........kwsk...",
        "........kwsk....",
        ".......kwdk.....",
        "....kk.kdk......",
        "....kgkkk.......",
        ".....kgBk.......",
        ".....kBBk.......",
        "....kBk.kk......",
        "...kgk..........",
        "...kk...........",
        "................",
    };

    /// <summary>
    /// The bright centre is 'w', the same entry as the steel highlight on the blades, so a new
    /// colour for 'w' changes this icon too.
    /// </summary>
    public static readonly string[] SoulOfAWanderer =
    {
        "................",
        ".......kk.......",
        "......kCck......",
        ".....kcCCck.....",
        ".....kcCCck.....",
        "....kccCwCck....",
        "...kccCwwwCck...",
        "..kvcCCwwwCCck..",
        "..kvcCwwwwwCck..",
        "..kvccCwwwCcck..",
        "..kvvccCCCccck..",
        "...kvvccccccvk..",
        "....kvvvccvvk...",
        ".....kkvvvvk....",
        ".......kkkk.....",
        "................",
    };

    /// <summary>
    /// The glint is four 'y' texels in rows 4 to 6, the flame core colour that the blaze flask and
    /// fire bomb use as well.
    /// </summary>
    public static readonly string[] Amber =
    {
        "................",
        "......kkkk......",
        ".....kAAAak.....",
        "....kAAAaaak....",
        "...kAAyAaaamk...",
        "...kAyyAaaamk...",
        "..kAAyAaaaammk..",
        "..kAAAaaaaammk..",
        "..kaAaaaaammmk..",
        "..kaaaaaammmmk..",
        "...kaaaammmmk...",
        "...kmaammmmmk...",
        "....kmmmmmmk....",
        ".....kmmmmk.....",
        "......kkkk......",
        "................",
    };

    /// <summary>
    /// The spark touches the top edge, so the picture cannot move up without losing it.
    /// </summary>
    public static readonly string[] FireBomb =
    {
        ".........y......",
        "........yo......",
        ".......ko.......",
        "......kBk.......",
        "......kBk.......",
        ".....kkggkk.....",
        "....kddddddk....",
        "...kdssssddBk...",
        "..kdswsssddBBk..",
        "..kdwssssddBBk..",
        "..kdsssdddBBBk..",
        "..kddddddBBBBk..",
        "...kddddBBBBk...",
        "....kkBBBBkk....",
        "......kkkk......",
        "................",
    };

    /// <summary>
    /// 'k' draws the carved mark in rows 5 to 8 as well as the outline, so recolouring it affects
    /// both.
    /// </summary>
    public static readonly string[] MessageSoapstone =
    {
        "................",
        "................",
        ".....kkkkk......",
        "....kqqqqqk.....",
        "...kqqqqqqqk....",
        "...kqqkqqqqQk...",
        "..kqqqqkqqqQk...",
        "..kqqqkqkqqQQk..",
        "..kqqkqqqkqQQk..",
        "..kqqqqqqqQQQk..",
        "...kqqqqqQQQk...",
        "...kQqqQQQQQk...",
        "....kQQQQQQk....",
        ".....kkkkkk.....",
        "................",
        "................",
    };

    /// <summary>Name of the files (without extension) and the map of each picture.</summary>
    public static readonly (string name, string[] map)[] All =
    {
        ("straight_sword", StraightSword),
        ("greataxe", Greataxe),
        ("short_bow", ShortBow),
        ("blaze_flask", BlazeFlask),
        ("homeward_bone", HomewardBone),
        ("throwing_knife", ThrowingKnife),
        ("soul_of_a_wanderer", SoulOfAWanderer),
        ("amber", Amber),
        ("fire_bomb", FireBomb),
        ("message_soapstone", MessageSoapstone),
    };
}
