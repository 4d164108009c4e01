namespace Candeo;

/// <summary>Resource paths of the account screens' pictures (drawn by docs/icons/make_account_pictures.py).</summary>
public static class AccountPictures
{
    public const string Person = "Images/UI/Person";
}
