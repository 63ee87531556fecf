# A new player buys the second character in the shop with the coins a first run starts with, equips it,
# and starts Level 1 with it; pointer presses only.
seed 12
scene FlashScene      # the start-up screen
150-153 pointer 640 414    # SHOP on the start panel
180-183 pointer 394 320    # the second character's card: bought (250 of the 300 coins)
200-203 pointer 394 320    # the same card again: equipped
220-223 pointer 168 650    # BACK to the start panel
240-243 pointer 640 330    # PLAY
270-273 pointer 122 458    # level 1
430-490 Right
