namespace Tessel.Systems.Resources;

/// <summary>An amount of one kind of resource, in settings and in calls.</summary>
public sealed class ResourceValue
{
    public ResourceKindRef resourceType = new();
    public int value;

    public ResourceValue() { }

    public ResourceValue(ResourceKindRef resourceType, int value) { this.resourceType = resourceType; this.value = value; }
}
