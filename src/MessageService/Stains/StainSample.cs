namespace Cindervale.MessageService.Stains;

/// <summary>
/// One tenth of a second of the dead player's figure: its offset from the death position in
/// centimetres, its yaw in whole degrees and the index of its animation state.
/// </summary>
internal readonly record struct StainSample(int OffsetX, int OffsetY, int OffsetZ, int Yaw, int State);
