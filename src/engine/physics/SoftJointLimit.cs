namespace Vextrel.Engine;

/// <summary>
/// One angular limit of a joint, in degrees. <see cref="Bounciness"/> and <see cref="ContactDistance"/> are kept with
/// the limit so settings copy whole; the solver's limits are soft and do not bounce.
/// </summary>
public record struct SoftJointLimit(float Limit, float Bounciness = 0, float ContactDistance = 0);
