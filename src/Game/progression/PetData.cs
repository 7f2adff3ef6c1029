namespace PocketForge.Game;

/// <summary>One row of the pet table. Id and name are null when the row leaves them out.</summary>
[Serializable]
public class PetData
{
    public string? PetID;
    public string? PetName;
    public float PetAttack;
    public float PetSpeed;
    public float PetStar;
}

/// <summary>The whole pet table as read.</summary>
[Serializable]
public class PetDataCollection
{
    public List<PetData> ListPetData = new();
}
