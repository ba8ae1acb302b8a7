// Least form until the full RoleController lands.

/// <summary>The role list game module ("RoleController"); it uses none of the module hooks.</summary>
public sealed class RoleController : GameModule
{
    static RoleController? s_instance;

    public static RoleController Instance => s_instance ??= new RoleController();
}
