namespace Trackvolt.Protocol;

/// <summary>The service's endpoints, relative to its base address. All are form POSTs under <see cref="Group"/>.</summary>
public static class ServicePaths
{
    public const string Group = "/api";

    public const string PointBoard = Group + "/pointboard";
    public const string AddPoint = Group + "/addpoint";
    public const string Login = Group + "/login";
    public const string Update = Group + "/update";
    public const string UserData = Group + "/userdata";
}
