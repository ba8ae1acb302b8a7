/// <summary>The scripts' view of the own guild record.</summary>
public class LuaGuild
{
    readonly Guild guild;

    public LuaGuild(Guild guild) => this.guild = guild;

    public ulong Id => guild.id;
    public string Name => guild.name;

    /// <summary>The guild's declaration (a property despite its name).</summary>
    public string GetDeclaration => guild.declaration;

    public void SetName(string name) => guild.name = name;
    public void SetDeclaration(string text) => guild.declaration = text;
    public void SetJoinLvlLimit(int level) => guild.joinlimit = level;
    public int GetJionLvlLimit() => guild.joinlimit;

    public long GetValue(uint id) => guild.GetValues().GetValue(id);

    public long GetVar(uint key1, uint key2) => guild.GetVars().GetVar(key1, key2);

    /// <summary>Resets the guild record's values and vars. Host only.</summary>
    public void Clear() => guild.Init();
}
