namespace Cindervale.Engine;

/// <summary>Receives the items whose boxes a ray crosses; returns the new length limit of the ray.</summary>
internal interface IAabbRayVisitor
{
    float Visit(int item, float maxDistance);
}
