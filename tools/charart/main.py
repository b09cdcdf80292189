import sys, os
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from lib import *
import common
common.init_common(); common.offer_art()
import rex, cam, tools
rex.build(); cam.build(); tools.build()
compose_icon('Images/Icons/role1.svg', ['Role/Role1/body.svg', 'Role/Role1/hairBack.svg', 'Role/Role1/neck.svg', 'Role/Role1/head.svg', 'Role/Role1/pupils.svg',
    'Role/Role1/lashes.svg', 'Role/Role1/brows.svg', 'Role/Role1/nose.svg', 'Role/Role1/mouthHappy.svg', 'Role/Role1/hairFront.svg'], (180, 300, 900, 1020), '#FFE3EE', '#FF9EC4')
compose_icon('Images/Icons/role2.svg', ['Role/Role2/body.svg', 'Role/Role2/neck.svg', 'Role/Role2/hairBack.svg', 'Role/Role2/head.svg', 'Role/Role2/pupils.svg',
    'Role/Role2/lashes.svg', 'Role/Role2/brows.svg', 'Role/Role2/nose.svg', 'Role/Role2/mouthHappy.svg', 'Role/Role2/beanie.svg'], (130, 260, 950, 1080), '#DDF5E6', '#8FD6AE')
print(len(written), 'svgs')
