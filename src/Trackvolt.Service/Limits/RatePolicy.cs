namespace Trackvolt.Service;

/// <summary>The requests that are counted per client; each has its own limit and its own counts.</summary>
internal enum RatePolicy
{
    AddPoint,
    Login,
    Update,
}
