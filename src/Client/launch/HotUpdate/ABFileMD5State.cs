/// <summary>The result of checking one bundle against the server list.</summary>
public enum ABFileMD5State
{
    None = 0,
    DirectoryNotExist = 1,
    ExistAndMD5Same = 2,
    ExistAndMD5Diff = 3,
    FileNotExist = 4,
    MD5NotExit = 5,
}
